using Korvath.Engine.Scene;

namespace Korvath.Desktop.Automation;

/// <summary>
/// Plays a script through the scene's real input state, one frame at a time, before each frame runs: the pointer
/// moves onto the named element, is pressed, held for a frame and released, exactly as the mouse would be, so the
/// whole path from input to the event system to the game's handlers is the one a person uses.
/// </summary>
public sealed partial class ScriptPlayer
{
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly GameScene _scene;
    private readonly Action<string> _capture;
    private readonly Func<bool> _capturePending;
    private readonly Action<int, int>? _resize;
    private IEnumerator<bool>? _steps;

    /// <param name="capture">Asks for the next drawn frame to be saved to a path.</param>
    /// <param name="capturePending">Whether that frame has not been drawn yet.</param>
    /// <param name="resize">Gives the window's drawing area a width and height; none where there is no window.</param>
    public ScriptPlayer(IReadOnlyList<ScriptCommand> commands, GameScene scene, Action<string> capture, Func<bool> capturePending, Action<int, int>? resize = null)
    {
        _commands = commands;
        _scene = scene;
        _capture = capture;
        _capturePending = capturePending;
        _resize = resize;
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
                foreach (var step in WaitUntilReady(click.Target, ScriptParser.DefaultTimeoutSeconds, required: true))
                {
                    yield return step;
                }

                if (Failure is null)
                {
                    foreach (var step in Click(SceneLookup.Find(_scene, click.Target)!))
                    {
                        yield return step;
                    }
                }

                break;
            case TryClick tryClick:
                foreach (var step in WaitUntilReady(tryClick.Target, tryClick.TimeoutSeconds, required: false))
                {
                    yield return step;
                }

                if (IsReady(SceneLookup.Find(_scene, tryClick.Target)))
                {
                    foreach (var step in Click(SceneLookup.Find(_scene, tryClick.Target)!))
                    {
                        yield return step;
                    }
                }

                break;
            case ClickUntil clickUntil:
                foreach (var step in TapUntil(clickUntil))
                {
                    yield return step;
                }

                break;
            case PlayUntil playUntil:
                foreach (var step in PlayLocalSeat(playUntil))
                {
                    yield return step;
                }

                break;
            case Drag drag:
                foreach (var step in DragBy(drag))
                {
                    yield return step;
                }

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
            case ResizeWindow when _resize is null:
                Failure = "There is no window to resize.";
                break;
            case ResizeWindow resize:
                _resize(resize.Width, resize.Height);
                yield return true;
                break;
        }
    }
}
