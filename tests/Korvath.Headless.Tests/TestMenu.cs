using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Events;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Headless.Tests;

/// <summary>A small screen built the way the game builds its screens, for driving through the host.</summary>
internal static class TestMenu
{
    public static void Build(GameScene scene)
    {
        var menu = scene.CreateObject("Menu");
        menu.Rect.Stretch();

        var status = Node(scene, "Status", menu, 100, 50, 600, 60).AddComponent<Text>();
        status.Value = "Ready";

        var play = Button(scene, "Play", menu, 100, 200, 300, 80, "Play");
        play.OnClick.AddListener(() => status.Value = "Playing");

        var hidden = Button(scene, "Secret", menu, 500, 200, 300, 80, "Secret");
        // The object exists but is inactive, so a click must report it as not shown and not as
        // missing.
        hidden.GameObject.SetActive(false);

        var disabled = Button(scene, "Join", menu, 100, 300, 300, 80, "Join");
        disabled.Interactable = false;

        Button(scene, "Covered", menu, 100, 400, 300, 80, "Covered");
        // Created after "Covered" and larger on each side: it spans 50 to 450 by 380 to 500,
        // around a button at 100 to 400 by 400 to 480. Moving or shrinking it could expose the
        // button.
        var cover = Node(scene, "Cover", menu, 50, 380, 400, 120);
        cover.AddComponent<Image>();

        var fieldNode = Node(scene, "Nickname", menu, 100, 600, 400, 60);
        fieldNode.AddComponent<Image>();
        var fieldText = Node(scene, "Text", fieldNode, 10, 0, 380, 60).AddComponent<Text>();
        var field = fieldNode.AddComponent<InputField>();
        field.TextComponent = fieldText;
        // Listens for the end of editing, so typing alone leaves the status as it was until Enter
        // is pressed.
        field.OnEndEdit.AddListener(value => status.Value = "Hello " + value);

        var sortNode = Node(scene, "Sort", menu, 100, 700, 300, 50);
        sortNode.AddComponent<Image>();
        var sort = sortNode.AddComponent<Dropdown>();
        sort.CaptionText = Node(scene, "Caption", sortNode, 0, 0, 300, 50).AddComponent<Text>();
        sort.AddOptions(["By name", "By players"]);
        sort.OnValueChanged.AddListener(value => status.Value = "Sort " + value);

        var sliderNode = Node(scene, "Difficulty", menu, 100, 800, 400, 40);
        sliderNode.AddComponent<Image>();
        var slider = sliderNode.AddComponent<Slider>();
        slider.MaxValue = 4;
        // Whole steps from the slider keep the status text free of decimals, as in "Difficulty 3".
        slider.WholeNumbers = true;
        slider.OnValueChanged.AddListener(value => status.Value = "Difficulty " + value);

        var list = Node(scene, "Games", menu, 600, 600, 300, 200);
        list.AddComponent<Image>();
        // Ten rows of 100 fill the 1000 of content while the list shows 200, so "Game 9", at 900
        // to 1000, starts out of view.
        var content = Node(scene, "Content", list, 0, 0, 300, 1000);
        list.AddComponent<ScrollView>().Content = content;
        for (var i = 0; i < 10; i++)
        {
            var row = Button(scene, $"Game {i}", content, 0, i * 100, 300, 100, $"Game {i}");
            // Declared inside the loop so that each listener captures its own name; capturing i
            // would make each row report the final value, 10.
            var name = $"Game {i}";
            row.OnClick.AddListener(() => status.Value = "Joining " + name);
        }

        var panel = Node(scene, "Panel", menu, 1000, 200, 400, 300);
        panel.AddComponent<Image>();
        panel.AddComponent<DragToMove>();
    }

    private static Button Button(GameScene scene, string name, SceneObject parent, float x, float y, float width, float height, string label)
    {
        var node = Node(scene, name, parent, x, y, width, height);
        node.AddComponent<Image>().Sprite = new Sprite("button");
        // The text sits on a child that stretches over the button, so reading a button's text by
        // the button's name has to look below it.
        var text = node.CreateChild("Label");
        text.Rect.Stretch();
        text.AddComponent<Text>().Value = label;
        return node.AddComponent<Button>();
    }

    private static SceneObject Node(GameScene scene, string name, SceneObject parent, float x, float y, float width, float height)
    {
        var node = scene.CreateObject(name, parent);
        // The same three zero vectors go in for each node, which keeps the coordinates in Build
        // comparable between siblings.
        node.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return node;
    }

    /// <summary>A panel that follows the pointer while dragged.</summary>
    private sealed class DragToMove : Component, IDragHandler
    {
        /// <summary>
        /// Adds up the movement of each drag event, so the panel's total shift equals the pointer's
        /// total movement.
        /// </summary>
        public void OnDrag(PointerEventData eventData) => Rect.WorldPosition += eventData.Delta;
    }
}
