using Korvath.Desktop.Automation;

namespace Korvath.Desktop.Window;

/// <summary>Scripted sessions (<c>--script</c>): user actions played through the window's own input path, then quit.</summary>
public sealed partial class KorvathGame
{
    private ScriptPlayer? _script;

    private void StartScript()
    {
        if (_options.ScriptPath is not { } path)
        {
            return;
        }

        try
        {
            var commands = ScriptParser.Parse(File.ReadAllText(path));
            _script = new ScriptPlayer(commands, _scene, RequestCapture, () => _pendingCapture is not null, ResizeTo);
            _input.PointerScripted = true;
            _scene.Log.Info($"Playing the script {path} ({commands.Count} steps).");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            _scene.Log.Error($"The script {path} cannot be played: {ex.Message}");
            ExitCode = 2;
            Exit();
        }
    }

    private void RunScriptFrame()
    {
        // Updates go on while the closing picture is pending, so a finished script must not run
        // its ending again.
        if (_script is null || _script.IsFinished)
        {
            return;
        }

        _script.Tick();
        if (!_script.IsFinished)
        {
            return;
        }

        if (_script.Failure is not null)
        {
            ExitCode = 1;
            _scene.Log.Info("The script stopped early.");
            Exit();
            return;
        }

        _scene.Log.Info("The script ran to its end.");
        if (_options.ScreenshotPath is { } path)
        {
            // The closing picture shows the state the script left.
            RequestCapture(path);
            // The request is only served in a later draw; calling Exit here could close the window
            // before the picture is taken.
            _exitAfterCapture = true;
        }
        else
        {
            Exit();
        }
    }
}
