using Korvath.Game.Online;
using Korvath.Game.Options;
using Korvath.Game.Screens;
using Korvath.Game.Table;
using Korvath.Game.Ui;
using Korvath.Headless;
using Korvath.Headless.Modes;

namespace Korvath.Game.Tests.Online;

/// <summary>
/// One whole game of the online harness: its own scene in its own headless host, its connection manager pointed at
/// the test's server, and a scripted user who makes the local seat's choices through the table's controls.
/// </summary>
internal sealed class OnlineClient : IDisposable
{
    private readonly AutoResetEvent _messageQueued = new(false);

    /// <param name="dataRoot">The installation's folder, kept on the disk as a window's is; none keeps its files in memory.</param>
    public OnlineClient(string name, Uri server, int seed, double speed = 20, Func<RoomServiceSettings, RoomServiceSettings>? settings = null, string? dataRoot = null)
    {
        Name = name;
        Host = new HeadlessHost(new HeadlessOptions { Seed = seed, DataRoot = dataRoot }, scene => Table = GameScreens.Build(scene));
        Vibrator.Install(new LoggedVibrator(Host.Log));
        Host.Prefs.SetString("LastUsedNickname", name);
        Host.Prefs.SetInt(OptionsMenuScreen.DifficultyPreferenceKey, 2);
        Host.Scene.Time.TimeScale = speed;
        var shipped = new RoomServiceSettings { ServerAddress = server };
        Network.Settings = (settings?.Invoke(shipped) ?? shipped) with { MessageQueued = SignalMessage };
        User = new ScriptedUser(Host, Table) { TryForbiddenBid = true, TryOffSuitCard = false };
        Host.Step();
        Lead = new ClockLead(() => Host.Clock.Seconds);
    }

    public string Name { get; }

    public HeadlessHost Host { get; }

    public Vardel Table { get; private set; } = null!;

    public ScriptedUser User { get; }

    /// <summary>The user's way through the online screens before a game; none for a game seated by the test.</summary>
    public LobbyUser? Lobby { get; set; }

    public ConnectionManager Network => Host.Scene.FindSingleton<ConnectionManager>()!;

    public RoomManager Rooms => Host.Scene.FindSingleton<RoomManager>()!;

    /// <summary>Runs code against this game, with its scene the current one as during its own frames.</summary>
    public T Do<T>(Func<T> action)
    {
        Host.Scene.MakeCurrent();
        return action();
    }

    public void Do(Action action)
    {
        Host.Scene.MakeCurrent();
        action();
    }

    /// <summary>Set when a message from the room service waits for this game's next frame.</summary>
    public WaitHandle MessageQueued => _messageQueued;

    /// <summary>How far this game's clock may run ahead of the wall clock at the room service's pace.</summary>
    public ClockLead Lead { get; }

    /// <summary>The person has stepped away from the device: the game's frames run, but nobody bids or plays.</summary>
    public bool Away { get; set; }

    /// <summary>One beat of this game: the user's next action if there is one, otherwise a frame; true when the user acted.</summary>
    public bool Beat()
    {
        Host.Scene.MakeCurrent();
        var acted = !Away && (Table.IsGameInProgress ? User.Act() : Lobby?.Act() == true || User.Act());
        if (!acted)
        {
            Host.Step();
        }

        return acted;
    }

    public void Dispose()
    {
        Host.Dispose();
        _messageQueued.Dispose();
    }

    private void SignalMessage()
    {
        try
        {
            _messageQueued.Set();
        }
        catch (ObjectDisposedException)
        {
            // A message for a game the test has ended wakes nobody.
        }
    }
}
