/*
 * Saves a drawn frame as a PNG on request. The path waits in _pendingCapture, set by
 * RequestCapture or by CaptureDue from the options, until CaptureFrame takes it, draws the scene
 * off-screen, shows the result in the window and writes the file.
 */
using Korvath.Desktop.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Korvath.Desktop.Window;

/// <summary>Screenshots: a frame drawn into an off-screen target, saved as PNG, and shown in the window as well.</summary>
public sealed partial class KorvathGame
{
    private string? _pendingCapture;
    private bool _exitAfterCapture;

    /// <summary>Asks for the next drawn frame to be saved to <paramref name="path"/>.</summary>
    internal void RequestCapture(string path) => _pendingCapture = path;

    private bool CaptureDue()
    {
        // An explicit request goes first. The equality matches a single frame count: with
        // AfterFrames at 3, the capture falls due only if this is checked while _framesRun is 3.
        if (_pendingCapture is null && _options.ScreenshotPath is { } path && _script is null && _framesRun == _options.AfterFrames)
        {
            _pendingCapture = path;
            _exitAfterCapture = true;
        }

        return _pendingCapture is not null;
    }

    private void CaptureFrame(DesktopAssets assets)
    {
        var path = _pendingCapture!;
        _pendingCapture = null;
        var parameters = GraphicsDevice.PresentationParameters;
        using var target = new RenderTarget2D(GraphicsDevice, parameters.BackBufferWidth, parameters.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.None);
        GraphicsDevice.SetRenderTarget(target);
        assets.Renderer.Draw(_scene, Mapping);
        // The target must be unbound before Present samples it and SavePng reads it back.
        GraphicsDevice.SetRenderTarget(null);
        assets.Renderer.Present(target);
        try
        {
            SavePng(target, path);
            _scene.Log.Info($"Saved a screenshot of {target.Width}x{target.Height} to {path}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _scene.Log.Error($"The screenshot could not be saved to {path}: {ex.Message}");
            ExitCode = 1;
        }

        // Reached after a caught save error too, so the run still ends, with exit code 1.
        if (_exitAfterCapture)
        {
            Exit();
        }
    }

    private static void SavePng(Texture2D texture, string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Writing beside the destination keeps an earlier screenshot intact if encoding fails
        // halfway.
        var temporary = full + ".tmp";
        using (var stream = File.Create(temporary))
        {
            texture.SaveAsPng(stream, texture.Width, texture.Height);
        }

        File.Move(temporary, full, overwrite: true);
    }
}
