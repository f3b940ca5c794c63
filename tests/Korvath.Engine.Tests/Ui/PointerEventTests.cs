using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Events;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Engine.Tests.Ui;

public class PointerEventTests
{
    [Theory]
    [InlineData("", "Front")]
    [InlineData("hidden", "Back")]
    [InlineData("not a raycast target", "Back")]
    [InlineData("group lets the pointer through", "Back")]
    [InlineData("clipped by a viewport", "Back")]
    [InlineData("not interactable", "")]
    [InlineData("front drawn first", "Back")]
    public void A_click_goes_to_the_top_most_element_that_takes_the_pointer(string frontCondition, string expected)
    {
        var ui = new UiScene();
        var clicked = new List<string>();
        var back = ui.ImageBox("Back", 0, 0, 200, 200);
        back.AddComponent<Button>().OnClick.AddListener(() => clicked.Add("Back"));
        // The holder has no image, so it does not take the click itself when Front is out of the
        // way.
        var holder = ui.Box("Holder", 0, 0, 200, 200);
        var front = ui.ImageBox("Front", 50, 50, 100, 100, holder);
        var frontButton = front.AddComponent<Button>();
        frontButton.OnClick.AddListener(() => clicked.Add("Front"));
        switch (frontCondition)
        {
            case "hidden":
                front.SetActive(false);
                break;
            case "not a raycast target":
                front.GetComponent<Image>()!.RaycastTarget = false;
                break;
            case "group lets the pointer through":
                holder.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "clipped by a viewport":
                // Shrinking the holder leaves the click point at (100, 100) outside the mask, so
                // Front cannot be hit there.
                holder.Rect.SizeDelta = new Vector2(60, 60);
                holder.AddComponent<RectMask>();
                break;
            case "not interactable":
                // A button that is not interactable still takes the pointer. It swallows the
                // click, so Back is not clicked either.
                frontButton.Interactable = false;
                break;
            case "front drawn first":
                // Siblings are drawn in order, so moving the holder first puts Back on top of it.
                holder.SetAsFirstSibling();
                break;
        }

        ui.ClickAt(100, 100);

        // The whole list is compared, so a click that also reached the other button would fail the
        // case.
        Assert.Equal(expected == "" ? [] : new[] { expected }, clicked);
    }

    [Fact]
    public void A_press_on_a_label_reaches_the_button_it_sits_on()
    {
        var ui = new UiScene();
        var clicks = 0;
        var button = ui.ImageBox("Button", 0, 0, 200, 80);
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        // The label lies over the button and is what the pointer hits at (20, 20). It has no click
        // handler, so the click goes to its parent.
        ui.Box("Label", 10, 10, 100, 40, button).AddComponent<Text>().Value = "Play";

        ui.ClickAt(20, 20);

        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(50, 50, 50, 50, "A")]
    [InlineData(50, 50, 250, 50, "")]
    [InlineData(250, 50, 50, 50, "")]
    [InlineData(50, 50, 500, 500, "")]
    public void A_click_needs_press_and_release_on_the_same_element(float pressX, float pressY, float releaseX, float releaseY, string expected)
    {
        var ui = new UiScene();
        var clicked = new List<string>();
        // The buttons cover x from 0 to 100 and from 200 to 300, so 50 is on A, 250 is on B and
        // (500, 500) is on neither.
        foreach (var (name, x) in new[] { ("A", 0f), ("B", 200f) })
        {
            ui.ImageBox(name, x, 0, 100, 100).AddComponent<Button>().OnClick.AddListener(() => clicked.Add(name));
        }

        ui.MoveTo(pressX, pressY);
        ui.Press();
        ui.MoveTo(releaseX, releaseY);
        ui.Release();

        Assert.Equal(expected == "" ? [] : new[] { expected }, clicked);
    }

    [Fact]
    public void Drags_start_past_the_threshold_and_carry_the_movement()
    {
        var ui = new UiScene();
        var panel = ui.ImageBox("Panel", 0, 0, 300, 300);
        // The recorder is on the panel while the press lands on its child button, so the drag has
        // to find its handler further up the tree.
        var recorder = panel.AddComponent<DragRecorder>();
        var clicks = 0;
        ui.ImageBox("Button", 20, 20, 100, 100, panel).AddComponent<Button>().OnClick.AddListener(() => clicks++);

        ui.MoveTo(50, 50);
        ui.Press();
        // Three units is still within the threshold, so no drag begins yet.
        ui.MoveTo(53, 50);
        Assert.Empty(recorder.Events);

        ui.MoveTo(70, 50);
        ui.MoveTo(70, 80);
        ui.Release();

        // The first movement is measured from the press at x = 50, not from 53, so the units spent
        // below the threshold are not lost. Begin and the first drag both carry that (20, 0).
        Assert.Equal(["begin (20, 0)", "drag (20, 0)", "drag (0, 30)", "end"], recorder.Events);
        Assert.Equal(new Vector2(20, 30), recorder.Total);

        // The drag went to the panel, so the button it started on is not clicked.
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Controls_show_hover_pressed_and_disabled_states()
    {
        var ui = new UiScene();
        var node = ui.ImageBox("Button", 0, 0, 100, 100);
        var button = node.AddComponent<Button>();
        var image = node.GetComponent<Image>()!;

        ui.MoveTo(50, 50);
        Assert.Equal(SelectionState.Highlighted, button.State);
        ui.Press();
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(button.Colors.Pressed, image.StateTint);
        ui.Release();
        // After the release and the pointer's leaving, the button is back to normal. The mouse
        // click does not leave it in the selected state.
        ui.MoveTo(500, 500);
        Assert.Equal(SelectionState.Normal, button.State);

        var group = node.AddComponent<CanvasGroup>();
        // The group disables the button without touching its own setting, and the new state is
        // visible without stepping a frame.
        group.Interactable = false;
        group.Alpha = 0.5f;
        Assert.Equal(SelectionState.Disabled, button.State);
        // The group's alpha multiplies the alpha of the disabled tint.
        Assert.Equal(button.Colors.Disabled.A * 0.5f, image.DrawColor.A, 3);
    }

    private sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = [];

        public Vector2 Total { get; private set; }

        public void OnBeginDrag(PointerEventData eventData) => Events.Add($"begin ({eventData.Delta.X}, {eventData.Delta.Y})");

        public void OnDrag(PointerEventData eventData)
        {
            Events.Add($"drag ({eventData.Delta.X}, {eventData.Delta.Y})");
            // Only drag events are summed. Adding the begin event's delta as well would count the
            // first 20 units twice.
            Total += eventData.Delta;
        }

        public void OnEndDrag(PointerEventData eventData) => Events.Add("end");
    }
}
