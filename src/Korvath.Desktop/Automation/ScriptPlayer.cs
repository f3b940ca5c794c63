using System.Diagnostics;
using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;

namespace Korvath.Desktop.Automation;

/// <summary>
/// Plays a script through the scene's real input state, one frame at a time, before each frame runs: the pointer
/// moves onto the named element, is pressed, held for a frame and released, exactly as the mouse would be, so the
/// whole path from input to the event system to the game's handlers is the one a person uses.
/// </summary>
public sealed class ScriptPlayer
{
    private const int DragSteps = 8;
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly GameScene _scene;
    private readonly Action<string> _capture;
    private readonly Func<bool> _capturePending;
    private IEnumerator<bool>? _steps;

    /// <param name="capture">Asks for the next drawn frame to be saved to a path.</param>
    /// <param name="capturePending">Whether that frame has not been drawn yet.</param>
    public ScriptPlayer(IReadOnlyList<ScriptCommand> commands, GameScene scene, Action<string> capture, Func<bool> capturePending)
    {
        _commands = commands;
        _scene = scene;
        _capture = capture;
        _capturePending = capturePending;
    }

    public bool IsFinished { get; private set; }

    /// <summary>Why the script stopped early; null while it runs and when it ran to the end.</summary>
    public string? Failure { get; private set; }

    /// <summary>Advances the script by one frame's worth of actions.</summary>
    public void Tick()
    {
        if (IsFinished)
        {
            return;
        }

        _steps ??= Run().GetEnumerator();
        if (!_steps.MoveNext())
        {
            IsFinished = true;
        }
    }

    private IEnumerable<bool> Run()
    {
        foreach (var command in _commands)
        {
            _scene.Log.Info($"Script line {command.Line}: {command}");
            foreach (var step in Execute(command))
            {
                if (Failure is not null)
                {
                    _scene.Log.Error($"Script line {command.Line}: {Failure}");
                    yield break;
                }

                yield return step;
            }

            if (Failure is not null)
            {
                _scene.Log.Error($"Script line {command.Line}: {Failure}");
                yield break;
            }
        }
    }

    private IEnumerable<bool> Execute(ScriptCommand command)
    {
        var input = _scene.Input;
        switch (command)
        {
            case WaitFrames wait:
                for (var i = 0; i < wait.Frames; i++)
                {
                    yield return true;
                }

                break;
            case WaitFor waitFor:
                foreach (var step in WaitUntilShown(waitFor.Target, waitFor.TimeoutSeconds))
                {
                    yield return step;
                }

                break;
            case Click click:
                foreach (var step in WaitUntilShown(click.Target, ScriptParser.DefaultTimeoutSeconds))
                {
                    yield return step;
                }

                if (Failure is not null)
                {
                    yield break;
                }

                var point = PointOn(SceneLookup.Find(_scene, click.Target)!);
                input.MovePointer(point.X, point.Y);
                yield return true;
                input.SetPointerHeld(true);
                yield return true;
                yield return true;
                input.SetPointerHeld(false);
                yield return true;
                break;
            case Drag drag:
                foreach (var step in WaitUntilShown(drag.Target, ScriptParser.DefaultTimeoutSeconds))
                {
                    yield return step;
                }

                if (Failure is not null)
                {
                    yield break;
                }

                var start = PointOn(SceneLookup.Find(_scene, drag.Target)!);
                input.MovePointer(start.X, start.Y);
                yield return true;
                input.SetPointerHeld(true);
                yield return true;
                for (var i = 1; i <= DragSteps; i++)
                {
                    input.MovePointer(start.X + (drag.DeltaX * i / DragSteps), start.Y + (drag.DeltaY * i / DragSteps));
                    yield return true;
                }

                input.SetPointerHeld(false);
                yield return true;
                break;
            case PressKey key:
                input.PressKey(key.Key);
                yield return true;
                input.ReleaseKey(key.Key);
                yield return true;
                break;
            case TypeText type:
                input.TypeText(type.Text);
                yield return true;
                break;
            case Screenshot shot:
                // A slow frame can be followed by several updates before the next draw: wait for the picture itself.
                _capture(shot.Path);
                do
                {
                    yield return true;
                }
                while (_capturePending());

                break;
        }
    }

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
