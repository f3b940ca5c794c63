using System.Diagnostics;
using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;

namespace Korvath.Desktop.Automation;

/// <summary>The pointer's part of a script: clicks, drags, and waiting for elements to show and take input.</summary>
public sealed partial class ScriptPlayer
{
    private const int DragSteps = 8;

    /// <summary>Moves the pointer onto the element, presses, holds for a frame and releases, as a person clicks.</summary>
    private IEnumerable<bool> Click(SceneObject node)
    {
        var input = _scene.Input;
        var point = PointOn(node);
        input.MovePointer(point.X, point.Y);
        yield return true;
        input.SetPointerHeld(true);
        yield return true;
        yield return true;
        input.SetPointerHeld(false);
        yield return true;
    }

    private IEnumerable<bool> DragBy(Drag drag)
    {
        foreach (var step in WaitUntilReady(drag.Target, ScriptParser.DefaultTimeoutSeconds, required: true))
        {
            yield return step;
        }

        if (Failure is not null)
        {
            yield break;
        }

        var input = _scene.Input;
        // The lookup can't be null here: the wait ended without Failure, so its last check found
        // the element ready, and nothing has yielded since.
        var start = PointOn(SceneLookup.Find(_scene, drag.Target)!);
        input.MovePointer(start.X, start.Y);
        yield return true;
        input.SetPointerHeld(true);
        yield return true;
        for (var i = 1; i <= DragSteps; i++)
        {
            // Each position is worked out from the start point, so rounding doesn't add up and the
            // last step lands on the full distance: a DeltaX of 40 moves 5 units a step and ends
            // at 40.
            input.MovePointer(start.X + (drag.DeltaX * i / DragSteps), start.Y + (drag.DeltaY * i / DragSteps));
            yield return true;
        }

        input.SetPointerHeld(false);
        yield return true;
    }

    private IEnumerable<bool> TapUntil(ClickUntil command)
    {
        const int FramesBetweenTaps = 15;
        var clock = Stopwatch.StartNew();
        while (SceneLookup.Find(_scene, command.Until) is not { ActiveInHierarchy: true })
        {
            if (clock.Elapsed.TotalSeconds > command.TimeoutSeconds)
            {
                Failure = $"\"{command.Until}\" was not shown within {command.TimeoutSeconds:0.#} seconds of clicking {string.Join(", ", command.Targets)}.";
                yield break;
            }

            var target = command.Targets.Select(t => SceneLookup.Find(_scene, t)).FirstOrDefault(IsReady);
            if (target is not null)
            {
                foreach (var step in Click(target))
                {
                    yield return step;
                }
            }

            for (var i = 0; i < FramesBetweenTaps && SceneLookup.Find(_scene, command.Until) is not { ActiveInHierarchy: true }; i++)
            {
                yield return true;
            }
        }
    }

    /// <summary>Shown, and if it is a control, taking input.</summary>
    private static bool IsReady(SceneObject? node) =>
        node is { ActiveInHierarchy: true } && (node.GetComponent<Selectable>() is not { } control || control.IsInteractable());

    /// <summary>
    /// With required false, a timeout ends the wait without setting Failure, so the caller must
    /// look at the element again to learn whether it became ready.
    /// </summary>
    private IEnumerable<bool> WaitUntilReady(string target, double timeoutSeconds, bool required)
    {
        var clock = Stopwatch.StartNew();
        while (!IsReady(SceneLookup.Find(_scene, target)))
        {
            if (clock.Elapsed.TotalSeconds > timeoutSeconds)
            {
                if (required)
                {
                    // A last lookup tells the three cases apart: missing, shown but refusing
                    // input, or present but hidden.
                    Failure = SceneLookup.Find(_scene, target) is not { } node
                        ? $"nothing named \"{target}\" appeared within {timeoutSeconds:0.#} seconds."
                        : node.ActiveInHierarchy
                            ? $"\"{target}\" was shown but took no input for {timeoutSeconds:0.#} seconds."
                            : $"\"{target}\" exists but was not shown within {timeoutSeconds:0.#} seconds.";
                }

                yield break;
            }

            yield return true;
        }
    }

    /// <summary>
    /// Asks only for visibility, so a control that takes no input satisfies this wait but not
    /// WaitUntilReady.
    /// </summary>
    private IEnumerable<bool> WaitUntilShown(string target, double timeoutSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (SceneLookup.Find(_scene, target) is not { ActiveInHierarchy: true })
        {
            if (clock.Elapsed.TotalSeconds > timeoutSeconds)
            {
                Failure = SceneLookup.Find(_scene, target) is null
                    ? $"nothing named \"{target}\" appeared within {timeoutSeconds:0.#} seconds."
                    : $"\"{target}\" exists but was not shown within {timeoutSeconds:0.#} seconds.";
                yield break;
            }

            yield return true;
        }
    }

    /// <summary>The middle of the part of the element that shows (a scroll view may hide the rest).</summary>
    private static Vector2 PointOn(SceneObject node)
    {
        var rect = node.Rect.WorldRect;
        // Aiming at the visible part keeps the pointer off the hidden area: an element spanning 0
        // to 100 but clipped at 60 is hit at 30, not 50. If nothing of it is visible, the middle
        // of the whole element is used.
        if (RectMask.ClipAt(node) is { } clip)
        {
            var visible = rect.Intersect(clip);
            if (!visible.IsEmpty)
            {
                rect = visible;
            }
        }

        return rect.Center;
    }
}
