using Korvath.Engine.Input;
using Korvath.Engine.Logging;
using Korvath.Engine.Randomness;
using Korvath.Engine.Scene;
using Korvath.Engine.Storage;
using Korvath.Engine.Timing;
using Korvath.Engine.Ui.Events;
using Korvath.Headless.Fonts;

namespace Korvath.Headless;

/// <summary>
/// Runs the game's scene without a window: clocks that move only by the exact delta of each frame, a seeded random,
/// the event system fed by a pointer and keyboard the caller drives, and text measured with the bundled fonts as the
/// window measures it. The scene itself comes from the builder passed in, so the host knows no screen.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    /// <summary>The preferences file in the config folder, as the window names it.</summary>
    public const string PreferencesFileName = "preferences.json";

    private readonly string? _temporaryRoot;
    private bool _disposed;

    public HeadlessHost(HeadlessOptions? options = null, Action<GameScene>? buildScene = null)
    {
        Options = options ?? new HeadlessOptions();
        if (Options.FrameDelta <= 0 || double.IsNaN(Options.FrameDelta))
        {
            throw new ArgumentOutOfRangeException(nameof(options), Options.FrameDelta, "The frame delta must be a positive number of seconds.");
        }

        Log = new GameLog();
        if (Options.ConsoleLog)
        {
            Log.AddSink(new ConsoleLogSink());
        }

        WatchForErrors();

        if (Options.DataRoot is { } root)
        {
            Folders = AppFolders.UnderRoot(root);
            Folders.EnsureExist();
            // As in the window: a checkpoint never waits for the disk, and a killed process loses at most the last moments.
            Prefs = new PreferenceStore(Path.Combine(Folders.ConfigFolder, PreferencesFileName), Log, writeBehind: true);
        }
        else
        {
            _temporaryRoot = Path.Combine(Path.GetTempPath(), "korvath-headless-" + Guid.NewGuid().ToString("N"));
            Folders = AppFolders.UnderRoot(_temporaryRoot);
            Folders.EnsureExist();
            Prefs = PreferenceStore.InMemory(Log);
        }

        Clock = new ManualClock();
        Random = new SeededRandom(Options.Seed);
        Scene = new GameScene(new SceneServices(Clock, Random, Prefs, Log, Folders))
        {
            ScreenWidth = Options.ScreenWidth,
            ScreenHeight = Options.ScreenHeight,
            PixelsPerUnit = Options.PixelsPerUnit,
            TextMeasurer = Options.TextMeasurer ?? FontTextMeasurer.Bundled,
        };
        Events = EventSystem.Install(Scene);
        Events.Clipboard = Clipboard;
        try
        {
            buildScene?.Invoke(Scene);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public HeadlessOptions Options { get; }

    public GameScene Scene { get; }

    public ManualClock Clock { get; }

    public SeededRandom Random { get; }

    public PreferenceStore Prefs { get; }

    public GameLog Log { get; }

    public AppFolders Folders { get; }

    public EventSystem Events { get; }

    public MemoryClipboard Clipboard { get; } = new();

    public InputState Input => Scene.Input;

    public long FrameCount => Scene.Time.FrameCount;

    /// <summary>
    /// Gives the scene the reference screen and pixel size of a window of this many pixels, as a person dragging the
    /// window's border does; the screens fit themselves to it in the next frame.
    /// </summary>
    public void ResizeWindow(int width, int height)
    {
        var sized = Options.ForWindow(width, height);
        Scene.ScreenWidth = sized.ScreenWidth;
        Scene.ScreenHeight = sized.ScreenHeight;
        Scene.PixelsPerUnit = sized.PixelsPerUnit;
        Step();
    }

    /// <summary>
    /// Runs one frame: real time and game time advance by the frame delta. With <see cref="HeadlessOptions.FailOnError"/>
    /// an unexpected error logged before or during the frame fails it.
    /// </summary>
    public void Step()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ThrowIfErrorLogged();
        Clock.Advance(Options.FrameDelta);
        Scene.Step(Options.FrameDelta);
        ThrowIfErrorLogged();
    }

    public void Step(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Steps frames for at least the given seconds of real time.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Options.FrameDelta - 1e-9));

    /// <summary>Steps until the condition holds (checked before each frame) or the frames run out; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Ends the scene as a quitting game does, writes the preferences out and removes a temporary folder.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _errorWatch?.Dispose();
        Scene.Shutdown();
        Prefs.Flush();
        Prefs.Dispose();
        if (_temporaryRoot is not null)
        {
            try
            {
                Directory.Delete(_temporaryRoot, recursive: true);
            }
            catch (IOException)
            {
                // A file still open elsewhere keeps the temporary folder; the system cleans its temp folder in time.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
