using System.Numerics;
using Korvath.Engine.Input;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Events;
using Korvath.Engine.Ui.Layout;

namespace Korvath.Headless;

public sealed partial class HeadlessHost
{
    /// <summary>Frames a scripted drag takes from press to release.</summary>
    public int DragFrames { get; set; } = 8;

    /// <summary>
    /// Clicks the element as a person would: the pointer goes to a visible point of it, the button is held for a
    /// frame and let go. Fails, naming the element, when it is missing, hidden, clipped away, covered by something
    /// else or not interactable.
    /// </summary>
    public void Click(string nameOrPath) => Click(Find(nameOrPath), nameOrPath);

    /// <summary>Clicks that very element, for one of several with the same name (the rows of a list).</summary>
    public void Click(SceneObject node, string? description = null)
    {
        ArgumentNullException.ThrowIfNull(node);
        var point = ReachablePoint(node, description ?? node.Name, mustBeInteractable: true);
        ClickAt(point.X, point.Y);
    }

    /// <summary>Moves the pointer to a screen point, presses for a frame and releases.</summary>
    public void ClickAt(float x, float y)
    {
        MovePointer(x, y);
        Input.SetPointerHeld(true);
        Step();
        Input.SetPointerHeld(false);
        Step();
    }

    /// <summary>Moves the pointer (held or not) and runs a frame.</summary>
    public void MovePointer(float x, float y)
    {
        Input.MovePointer(x, y);
        Step();
    }

    /// <summary>Clicks into the field, puts the caret at the end (or selects everything to replace it) and types the text.</summary>
    public void TypeInto(string nameOrPath, string text, bool replace = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        var node = Find(nameOrPath);
        var field = node.GetComponent<InputField>() ?? node.GetComponentInChildren<InputField>()
            ?? throw new HeadlessAssertionException($"\"{nameOrPath}\" is not an input field.");
        Click(nameOrPath);
        if (!field.IsFocused)
        {
            throw new HeadlessAssertionException($"\"{nameOrPath}\" did not take the keyboard when clicked.");
        }

        if (replace)
        {
            PressKey(Key.A, control: true);
        }
        else
        {
            PressKey(Key.End);
        }

        Input.TypeText(text);
        Step();
    }

    /// <summary>Presses the element and drags it by (dx, dy) over several frames, then lets go.</summary>
    public void Drag(string nameOrPath, float dx, float dy)
    {
        var node = Find(nameOrPath);
        var start = ReachablePoint(node, nameOrPath, mustBeInteractable: false);
        MovePointer(start.X, start.Y);
        Input.SetPointerHeld(true);
        Step();
        var frames = Math.Max(1, DragFrames);
        for (var i = 1; i <= frames; i++)
        {
            var t = i / (float)frames;
            MovePointer(start.X + (dx * t), start.Y + (dy * t));
        }

        Input.SetPointerHeld(false);
        Step();
    }

    /// <summary>Opens the drop-down and clicks the option with that text.</summary>
    public void Choose(string dropdownName, string option)
    {
        ArgumentNullException.ThrowIfNull(option);
        var dropdown = Find(dropdownName).GetComponent<Dropdown>()
            ?? throw new HeadlessAssertionException($"\"{dropdownName}\" is not a drop-down.");
        var index = dropdown.Options.ToList().IndexOf(option);
        if (index < 0)
        {
            throw new HeadlessAssertionException(
                $"\"{dropdownName}\" has no option \"{option}\"; it offers {string.Join(", ", dropdown.Options.Select(o => $"\"{o}\""))}.");
        }

        if (!dropdown.IsExpanded)
        {
            Click(dropdownName);
        }

        var list = dropdown.ListObject ?? throw new HeadlessAssertionException($"\"{dropdownName}\" did not open when clicked.");
        var item = list.Find($"Content/Item {index}: {option}")!;
        var point = ReachablePoint(item, $"{dropdownName}: {option}", mustBeInteractable: true);
        ClickAt(point.X, point.Y);
    }

    /// <summary>Presses the slider's track where the value lies and lets go, as a person sets it by tapping.</summary>
    public void SlideTo(string sliderName, float value)
    {
        var node = Find(sliderName);
        var slider = node.GetComponent<Slider>() ?? throw new HeadlessAssertionException($"\"{sliderName}\" is not a slider.");
        ReachablePoint(node, sliderName, mustBeInteractable: true);
        var track = (slider.Track ?? node).Rect.WorldRect;
        var span = slider.MaxValue - slider.MinValue;
        var t = span == 0 ? 0 : Math.Clamp((value - slider.MinValue) / span, 0, 1);
        // The track's right edge belongs to whatever lies beyond it: the last value is pressed just inside.
        var point = new Vector2(Math.Min(track.X + (track.Width * t), track.Right - 0.5f), track.Center.Y);
        if (Events.RaycastAt(point) is not { } hit || !IsSelfOrBelow(hit, node))
        {
            throw new HeadlessAssertionException($"\"{sliderName}\" is covered where {value} lies.");
        }

        ClickAt(point.X, point.Y);
    }

    /// <summary>Turns the wheel over the element by that many notches (positive shows what is above).</summary>
    public void Scroll(string nameOrPath, float notches)
    {
        var node = Find(nameOrPath);
        var point = ReachablePoint(node, nameOrPath, mustBeInteractable: false);
        MovePointer(point.X, point.Y);
        Input.Scroll(notches);
        Step();
    }

    /// <summary>Presses a key for one frame, with Ctrl and Shift as asked.</summary>
    public void PressKey(Key key, bool control = false, bool shift = false)
    {
        Input.Control = control;
        Input.Shift = shift;
        Input.PressKey(key);
        Step();
        Input.ReleaseKey(key);
        Input.Control = false;
        Input.Shift = false;
    }

    /// <summary>A point where the pointer reaches the element (it or something inside it is the top-most hit).</summary>
    private Vector2 ReachablePoint(SceneObject node, string name, bool mustBeInteractable)
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(Scene.Root);
        if (!node.ActiveInHierarchy)
        {
            throw new HeadlessAssertionException($"\"{name}\" is not shown.");
        }

        if (CanvasGroup.AlphaAt(node) <= 0)
        {
            throw new HeadlessAssertionException($"\"{name}\" is faded out completely.");
        }

        if (mustBeInteractable && HandlerLookup.FindUpwards<Selectable>(node)?.GetComponent<Selectable>() is { } control
            && !control.IsInteractable())
        {
            throw new HeadlessAssertionException($"\"{name}\" is not interactable.");
        }

        var screen = new RectangleF(0, 0, Scene.ScreenWidth, Scene.ScreenHeight);
        var visible = node.Rect.WorldRect.Intersect(screen);
        if (RectMask.ClipAt(node) is { } clip)
        {
            visible = visible.Intersect(clip);
        }

        if (visible.IsEmpty)
        {
            throw new HeadlessAssertionException($"\"{name}\" is outside the visible area.");
        }

        SceneObject? blocker = null;
        foreach (var point in CandidatePoints(visible))
        {
            var hit = Events.RaycastAt(point);
            if (hit is not null && IsSelfOrBelow(hit, node))
            {
                return point;
            }

            blocker ??= hit;
        }

        throw new HeadlessAssertionException(blocker is null
            ? $"\"{name}\" does not take the pointer (nothing there is a raycast target)."
            : $"\"{name}\" is covered by \"{blocker}\".");
    }

    /// <summary>The centre first, then a grid over the rectangle, for elements partly covered.</summary>
    private static IEnumerable<Vector2> CandidatePoints(RectangleF rect)
    {
        yield return rect.Center;
        const int Steps = 6;
        for (var row = 0; row < Steps; row++)
        {
            for (var column = 0; column < Steps; column++)
            {
                yield return new Vector2(rect.X + (rect.Width * (column + 0.5f) / Steps), rect.Y + (rect.Height * (row + 0.5f) / Steps));
            }
        }
    }

    private static bool IsSelfOrBelow(SceneObject hit, SceneObject node)
    {
        for (var n = hit; n is not null; n = n.Parent)
        {
            if (n == node)
            {
                return true;
            }
        }

        return false;
    }
}
