using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Layout;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Sound;

namespace Korvath.Game.Screens;

/// <summary>The building blocks the screen builders put screens together from, placed in reference pixels.</summary>
internal static class ScreenParts
{
    public static readonly Color Felt = new(0.06f, 0.36f, 0.2f);
    public static readonly Color Cream = new(0.98f, 0.95f, 0.86f);
    public static readonly Color Ink = new(0.1f, 0.1f, 0.1f);
    public static readonly Color ButtonFace = new(0.93f, 0.89f, 0.78f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    /// <summary>A node filling its parent.</summary>
    public static SceneObject Screen(SceneObject parent, string name)
    {
        var screen = parent.CreateChild(name);
        screen.Rect.Stretch();
        return screen;
    }

    /// <summary>A node at (x, y) from its parent's top-left corner, w × h in size.</summary>
    public static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var box = parent.CreateChild(name);
        box.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return box;
    }

    public static Image Fill(SceneObject node, Color color, Sprite? sprite = null)
    {
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>A cream panel in its rounded frame, at (x, y) from its parent's top-left corner, w × h in size.</summary>
    public static SceneObject Panel(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var panel = Box(parent, name, x, y, w, h);
        Fill(panel, Cream, new Sprite("panel"));
        return panel;
    }

    /// <summary>
    /// A screen that shades everything under it and takes its clicks, with a panel on it: a notice or a question the
    /// player answers before going on.
    /// </summary>
    public static (SceneObject Screen, SceneObject Panel) ShadedPanel(
        SceneObject parent, string screenName, string panelName, float x, float y, float w, float h)
    {
        var screen = Screen(parent, screenName);
        Fill(screen, Shade);
        return (screen, Panel(screen, panelName, x, y, w, h));
    }

    public static Text Label(
        SceneObject parent,
        string name,
        string value,
        float x,
        float y,
        float w,
        float h,
        float size = 30,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Box(parent, name, x, y, w, h).AddComponent<Text>();

        // Much of what the screens show comes from people (nicknames, room names, file names), some from other
        // devices: a label shows its text as written; the few that carry the game's own markup say so.
        text.RichText = false;
        text.Value = value;
        text.FontSize = size;
        text.Color = Ink;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A label whose text is the game's own and carries its bold and colour markup.</summary>
    public static Text MarkupLabel(SceneObject parent, string name, string value, float x, float y, float w, float h, float size = 30)
    {
        var text = Label(parent, name, value, x, y, w, h, size);
        text.RichText = true;
        return text;
    }

    /// <summary>A seat's "Lead" or "Won" marker on the felt: bold cream text, hidden until the table shows it.</summary>
    public static Text Marker(SceneObject view, string name, string caption, float x, float y)
    {
        var marker = Label(view, name, caption, x, y, 100, 45, 28);
        marker.Color = Cream;
        marker.Bold = true;
        marker.GameObject.SetActive(false);
        return marker;
    }

    /// <summary>
    /// A cream scroll view at (x, y) with a vertical list inside that grows with its rows; the rows keep their own
    /// sizes. With <paramref name="horizontal"/> the list also grows sideways to its widest row and scrolls both ways.
    /// </summary>
    public static (ScrollView Scroll, SceneObject List) ScrollList(
        SceneObject parent, string name, string listName, float x, float y, float w, float h, bool horizontal)
    {
        var scroll = Panel(parent, name, x, y, w, h);
        var scrolling = scroll.AddComponent<ScrollView>();
        scrolling.Horizontal = horizontal;
        scrolling.Vertical = true;
        var list = Box(scroll, listName, 0, 0, w, 0);
        var stack = list.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 12;
        stack.Padding = new RectOffset(20, 20, 20, 20);
        stack.ChildControlWidth = false;
        stack.ChildForceExpandWidth = false;
        stack.ChildControlHeight = false;
        stack.ChildForceExpandHeight = false;
        var grow = list.AddComponent<ContentSizeFitter>();
        grow.VerticalFit = FitMode.PreferredSize;
        if (horizontal)
        {
            grow.HorizontalFit = FitMode.PreferredSize;
        }

        scrolling.Content = list;
        return (scrolling, list);
    }

    /// <summary>A square switch with its check mark, at (x, y).</summary>
    public static Toggle MakeToggle(SceneObject parent, string name, float x, float y, float size = 60)
    {
        var node = Box(parent, name, x, y, size, size);
        var box = Fill(node, ButtonFace, new Sprite("panel"));
        var toggle = node.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        var inset = size * 0.2f;
        toggle.Checkmark = Fill(Box(node, name + "Checkmark", inset, inset, size - (2 * inset), size - (2 * inset)), Ink);
        return toggle;
    }

    /// <summary>A one-line white input field with its text inside a margin; the user's text is shown as typed.</summary>
    public static InputField MakeInputField(SceneObject parent, string name, float x, float y, float w, float h, int characterLimit)
    {
        var node = Box(parent, name, x, y, w, h);
        var face = Fill(node, Color.White, new Sprite("panel"));
        var field = node.AddComponent<InputField>();
        field.TargetGraphic = face;
        field.TextComponent = Label(node, name + "Text", string.Empty, 20, 0, w - 40, h, Math.Min(40, h * 0.45f), TextAnchor.MiddleLeft);
        field.CharacterLimit = characterLimit;
        return field;
    }

    /// <summary>A labelled button; the label is a child named after the button with "Text" appended.</summary>
    public static Button MakeButton(SceneObject parent, string name, string caption, float x, float y, float w, float h, Action onClick)
    {
        var node = Box(parent, name, x, y, w, h);
        var face = Fill(node, ButtonFace, new Sprite("button"));
        var button = node.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(() => GameSounds.Play(GameSound.ButtonPressed));
        button.OnClick.AddListener(onClick);
        if (caption.Length > 0)
        {
            Label(node, name + "Text", caption, 0, 0, w, h, Math.Min(36, h * 0.5f)).Bold = true;
        }

        return button;
    }
}
