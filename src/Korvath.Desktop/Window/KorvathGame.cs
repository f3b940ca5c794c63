using Korvath.Desktop.Automation;
using Korvath.Desktop.Cli;
using Korvath.Desktop.Rendering;
using Korvath.Engine.Input;
using Korvath.Engine.Scene;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Korvath.Desktop.Window;

/// <summary>
/// The game's window: owns the graphics device, runs one scene frame per tick (input, then the scene's step,
/// then drawing), scales the reference screen into the window, and maps the window's life (minimise, close,
/// full screen) onto the scene.
/// </summary>
public sealed partial class KorvathGame : Microsoft.Xna.Framework.Game
{
    private static readonly TimeSpan FrameTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);

    // A still screen is drawn again now and then all the same, in case the window system lost the picture; a
    // window that gains or loses the focus (uncovered, most often) is drawn at once.
    private static readonly TimeSpan StillRedraw = TimeSpan.FromSeconds(5);
    private static readonly int IdleSleepMilliseconds = (int)Math.Ceiling(FrameTime.TotalMilliseconds);
    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopOptions _options;
    private readonly GameScene _scene;
    private readonly Action<GameScene> _buildScene;
    private readonly DesktopInput _input = new();
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private DesktopAssets? _assets;
    private Point _windowedSize;
    private bool _resizing;
    private long _framesDrawn;
    private long _framesRun;
    private TimeSpan _lastDrawn;
    private bool _redrawWanted = true;
    private bool _iconSet;

    public KorvathGame(DesktopOptions options, GameScene scene, Action<GameScene> buildScene)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        _scene = scene;
        _buildScene = buildScene;
        _windowedSize = FitOnDisplay(options.WindowSize.Width, options.WindowSize.Height);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowedSize.X,
            PreferredBackBufferHeight = _windowedSize.Y,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // The first frame is drawn as soon as the scene is built; the fixed step of the display's rate starts after it.
        IsFixedTimeStep = false;
        TargetElapsedTime = FrameTime;
        IsMouseVisible = true;
        InactiveSleepTime = TimeSpan.FromMilliseconds(50);
        Window.Title = "Korvath";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => OnClientSizeChanged();
        Activated += (_, _) => _redrawWanted = true;
        Deactivated += (_, _) => _redrawWanted = true;
        Window.KeyDown += (_, e) => _input.KeyDown(e.Key);
        Window.KeyUp += (_, e) => _input.KeyUp(e.Key);
        Window.TextInput += (_, e) => _input.TextTyped(e.Character);
    }

    /// <summary>
    /// The process's exit code once the window has closed: 0; 1 when a screenshot could not be saved or a script
    /// stopped early; 2 when the script or the screen asked for on the command line does not exist.
    /// </summary>
    public int ExitCode { get; private set; }

    private volatile bool _quitAsked;

    /// <summary>How the reference screen sits in the current back buffer.</summary>
    public ScreenMapping Mapping =>
        ScreenMapping.Fit(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight, _scene.ScreenWidth, _scene.ScreenHeight);

    protected override void LoadContent()
    {
        _assets = DesktopAssets.Load(GraphicsDevice, _scene.Log);
        _scene.IsDrawn = true;
        _buildScene(_scene);
        _scene.Time.TimeScale = _options.Speed;
        InstallDeviceFacilities();
        if (_options.Screen is { } screen && !ScreenOpener.Open(_scene, screen))
        {
            ExitCode = 2;
            Exit();
            return;
        }

        StartScript();
    }

    /// <summary>
    /// Asks the window to close at its next frame, as Quit does: from another thread, such as the handler of the
    /// signal a system sends when it wants the game to end.
    /// </summary>
    public void QuitAtNextFrame() => _quitAsked = true;

    protected override void Update(GameTime gameTime)
    {
        if (_quitAsked)
        {
            Exit();
            return;
        }

        var minimised = Hosting.NativeMethods.IsMinimized(Window.Handle);
        _scene.SetApplicationPaused(minimised);
        if (minimised)
        {
            // A minimised window runs no frames of the table: the game is put away until the window comes back.
            return;
        }

        if (_framesDrawn > 0 && !_iconSet)
        {
            // The icon waits for the first frame: painting it reads pixels back from the device, which stalls it.
            _iconSet = true;
            WindowIcon.Apply(Window, GraphicsDevice, _assets!.Painter, _assets.Sprites);
        }

        var bounds = GraphicsDevice.PresentationParameters;
        _input.Feed(_scene.Input, Mapping, Window.Handle, bounds.BackBufferWidth, bounds.BackBufferHeight);
        RunScriptFrame();
        if (_scene.Input.GetKeyDown(Key.F11))
        {
            ToggleFullScreen();
        }

        _scene.Step(gameTime.ElapsedGameTime.TotalSeconds);
        base.Update(gameTime);
    }

    /// <summary>
    /// A frame is drawn only when it would show something new (an animation, the answer to input, a resized window)
    /// or a screenshot is due. Otherwise nothing is presented and the loop sleeps out the frame instead, so a still
    /// screen costs almost nothing; the next frame's update still comes at the display's rate.
    /// </summary>
    protected override bool BeginDraw()
    {
        _framesRun++;
        var now = _clock.Elapsed;
        if (_redrawWanted || CaptureDue() || now - _lastDrawn >= StillRedraw || _assets!.Renderer.HasChanged(_scene, Mapping))
        {
            _redrawWanted = false;
            _lastDrawn = now;
            return base.BeginDraw();
        }

        // A whole millisecond more than the frame: the loop then finds the next frame due, where a shorter sleep
        // would leave it spinning out the rest.
        Thread.Sleep(IdleSleepMilliseconds);
        return false;
    }

    protected override void Draw(GameTime gameTime)
    {
        var assets = _assets!;
        _framesDrawn++;
        if (CaptureDue())
        {
            CaptureFrame(assets);
        }
        else
        {
            assets.Renderer.Draw(_scene, Mapping);
        }

        if (_framesDrawn == 1)
        {
            IsFixedTimeStep = true;
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            var started = process.StartTime.ToUniversalTime();
            _scene.Log.Info($"First frame drawn {(DateTime.UtcNow - started).TotalMilliseconds:0} ms after the process started.");
        }

        base.Draw(gameTime);
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _scene.Log.Info("Closing the window.");

        // Leaving is a pause that never ends: the game stops and writes its state as it does when minimised.
        _scene.SetApplicationPaused(true);
        _scene.Shutdown();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            RemoveDeviceFacilities();
            _assets?.Dispose();
        }

        base.Dispose(disposing);
    }

    private void OnClientSizeChanged()
    {
        if (_resizing || _graphics.IsFullScreen)
        {
            return;
        }

        var client = Window.ClientBounds;
        if (client.Width <= 0 || client.Height <= 0)
        {
            return;
        }

        _windowedSize = new Point(client.Width, client.Height);
        ApplyDrawingArea(_windowedSize, fullScreen: false);
    }

    /// <summary>Gives the window's drawing area a new size, as dragging its border does; the screens fit themselves to it.</summary>
    private void ResizeTo(int width, int height)
    {
        if (_graphics.IsFullScreen)
        {
            ToggleFullScreen();
        }

        _windowedSize = FitOnDisplay(width, height);
        ApplyDrawingArea(_windowedSize, fullScreen: false);
    }

    /// <summary>A window never opens larger than the display: a size that does not fit shrinks, keeping its shape.</summary>
    private static Point FitOnDisplay(int width, int height)
    {
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        if (display.Width <= 0 || display.Height <= 0)
        {
            return new Point(width, height);
        }

        var shrink = Math.Min(1.0, Math.Min(display.Width / (double)width, display.Height / (double)height));
        return new Point((int)(width * shrink), (int)(height * shrink));
    }

    private void ToggleFullScreen()
    {
        if (_graphics.IsFullScreen)
        {
            ApplyDrawingArea(_windowedSize, fullScreen: false);
        }
        else
        {
            var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            ApplyDrawingArea(new Point(display.Width, display.Height), fullScreen: true);
        }
    }

    /// <summary>
    /// Gives the drawing area its size, in a window or over the whole display; the size-changed notice this makes the
    /// window send is not taken for a drag of its border.
    /// </summary>
    private void ApplyDrawingArea(Point size, bool fullScreen)
    {
        _resizing = true;
        _graphics.IsFullScreen = fullScreen;
        _graphics.PreferredBackBufferWidth = size.X;
        _graphics.PreferredBackBufferHeight = size.Y;
        _graphics.ApplyChanges();
        _resizing = false;
        ReportScreenFacts();
    }
}
