using Korvath.Engine.Logging;
using Korvath.Game.Online;
using Korvath.Game.Options;
using Korvath.Game.Screens;
using Korvath.Game.Table;
using Korvath.Game.Ui;
using Korvath.Headless;
using Korvath.Headless.Modes;
using Korvath.Rooms.Contracts;

namespace Korvath.Rooms.Soak;

/// <summary>
/// One person's game in a soak room: its own scene in its own headless host, a scripted user making the local seat's
/// choices, and a person who may step away for a while (the game paused, as when the device is put down).
/// </summary>
internal sealed class SoakClient : IDisposable
{
    /// <summary>How long the prompt stays up before this person answers it, as a person would.</summary>
    private static readonly TimeSpan AnswerDelay = TimeSpan.FromSeconds(1);

    /// <summary>How often a guest put out of its room before the game reached it asks to join again, and how far apart.</summary>
    private const int RoomReturns = 10;
    private static readonly TimeSpan BetweenReturns = TimeSpan.FromSeconds(3);

    private int _returns;
    private DateTime _nextReturn;

    private readonly string _folder;
    private readonly List<string> _wholeLog = [];

    public SoakClient(string name, string folder, RoomServiceSettings settings, int seed, double speed)
    {
        Name = name;
        _folder = folder;
        Host = new HeadlessHost(new HeadlessOptions { Seed = seed, DataRoot = folder, FailOnError = false }, scene => Table = GameScreens.Build(scene));
        Vibrator.Install(new LoggedVibrator(Host.Log));
        Host.Prefs.SetString("LastUsedNickname", name);
        Host.Prefs.SetInt(OptionsMenuScreen.DifficultyPreferenceKey, 2);
        Host.Scene.Time.TimeScale = speed;
        Network.Settings = settings;
        User = new ScriptedUser(Host, Table) { TryForbiddenBid = true, TryOffSuitCard = false, AnswerAbsentPlayerPromptAfter = AnswerDelay };
        Host.Log.Logged += entry =>
        {
            Errors += entry.Level == LogLevel.Error ? 1 : 0;
            lock (_wholeLog)
            {
                _wholeLog.Add($"{entry.Time:HH:mm:ss.fff} {entry.Level} {entry.Message}");
            }
        };
        Host.Step();
    }

    public string Name { get; }

    public HeadlessHost Host { get; }

    public Vardel Table { get; private set; } = null!;

    public ScriptedUser User { get; }

    public ConnectionManager Network => Host.Scene.FindSingleton<ConnectionManager>()!;

    /// <summary>The room this guest was seated in for the game; null for the host, which makes the room.</summary>
    public string? Room { get; set; }

    /// <summary>Errors the game logged; a soak run reports them beside the room's outcome.</summary>
    public int Errors { get; private set; }

    /// <summary>When the person comes back to the device; null while they are at it.</summary>
    public DateTime? AwayUntil { get; private set; }

    public bool Finished => !Table.IsGameInProgress && Table.Round > 13;

    /// <summary>When this device was first seen with its game over; null before.</summary>
    public DateTime? FinishedAt { get; private set; }

    /// <summary>
    /// When this device was first seen told that the game cannot go on, as no device with the whole game came back to
    /// the room it made again from its own view; null before. After the others' end it is what a device that missed
    /// the end can know, once the room that saw the end is gone; before it, the game was lost.
    /// </summary>
    public DateTime? GaveUpAt { get; private set; }

    /// <summary>
    /// Came back to the room once its game was over: the room holds no game, so the table shows the room's waiting
    /// view, not the end. There is nothing left to agree on.
    /// </summary>
    public bool BackAfterTheEnd => AwayUntil is null && Table.CameBackAfterTheEnd;

    public void Do(Action action)
    {
        Host.Scene.MakeCurrent();
        action();
    }

    public void StepAway(DateTime until)
    {
        AwayUntil = until;
        Do(() => Host.Scene.SetApplicationPaused(true));
    }

    /// <summary>
    /// One beat: the person comes back when their time away is over, answers the absent-player prompt with Continue
    /// once it has been up a moment (the host's word that the computer plays the seat), or makes the next move.
    /// </summary>
    public void Beat(DateTime now)
    {
        Host.Scene.MakeCurrent();
        FinishedAt ??= Finished ? now : null;
        GaveUpAt ??= Table.WholeGameLost ? now : null;
        if (AwayUntil is { } back)
        {
            if (now >= back)
            {
                AwayUntil = null;
                Host.Scene.SetApplicationPaused(false);
            }

            Host.Step();
            return;
        }

        if (!GoBackToRoom(now) && !Act())
        {
            Host.Step();
        }
    }

    /// <summary>
    /// A guest put out of its room by a lost connection before the game reached it has no game to bring back: as a
    /// person would, it joins the room again (the host, which started the game, keeps its seat for it).
    /// </summary>
    private bool GoBackToRoom(DateTime now)
    {
        var network = Network;
        if (Room is not { } room || network.InRoom || Table.IsGameInProgress || Finished || Table.IsRestoringOnline
            || network.LastLeaveCause != LeaveCause.Disconnected || _returns >= RoomReturns || now < _nextReturn
            || (network.IsTryingToConnect && !network.InLobby))
        {
            return false;
        }

        _returns++;
        _nextReturn = now + BetweenReturns;
        network.JoinRoom(room);
        Host.Step();
        return true;
    }

    /// <summary>
    /// The scripted user's next move. A control covered by a panel (the restore's waiting view shown over the hand)
    /// is one a person could not reach either: they wait a frame and try again, as they would.
    /// </summary>
    private bool Act()
    {
        try
        {
            return User.Act();
        }
        catch (HeadlessAssertionException e) when (e.Message.Contains(" is covered by ", StringComparison.Ordinal))
        {
            return false;
        }
    }

    /// <summary>The last lines of the game's log, for a room that did not end.</summary>
    /// <summary>What this device waits for now, as far as its connection and its table tell.</summary>
    public string WaitingFor()
    {
        var network = Network;
        if (AwayUntil is not null)
        {
            return "nothing: it has stepped away";
        }

        if (!network.IsConnected)
        {
            return network.IsTryingToConnect ? "a connection (retrying)" : "nothing: disconnected, not retrying";
        }

        if (!network.InRoom)
        {
            return "its room (connected, not in it)";
        }

        if (Finished)
        {
            return "nothing: its game is over";
        }

        if (!Table.IsGameInProgress)
        {
            return "the game to start or the room's copy of it" + (network.IsHost ? " (as the host)" : string.Empty);
        }

        // The seat whose outline is lit is the one the table waits for.
        var glows = Table.SeatTurnGlows;
        var seat = Enumerable.Range(0, glows.Count).FirstOrDefault(s => glows[s].GameObject.ActiveSelf, -1);
        var whose = Table.IsWaitingOnLocalPlayer ? "its own bid or card"
            : seat >= 0 ? $"seat {seat} ({Table.GetPlayerName(seat)})'s bid or card"
            : "the trick or the round to be taken";
        return whose + (network.IsHost ? " (as the host)" : string.Empty);
    }

    public string LastLines(int count) => SoakText.Lines(Host.Log.Recent.TakeLast(count).Select(e => e.Message));

    /// <summary>Writes the game's whole log beside its saved game, for a room that went wrong: the fault may lie well before the end.</summary>
    public void KeepLog()
    {
        // The watchdog that cuts a run short keeps the logs of rooms still playing, from its own thread.
        List<string> lines;
        lock (_wholeLog)
        {
            lines = [.. _wholeLog];
        }

        File.WriteAllLines(Path.Combine(_folder, "soak.log"), lines);
    }

    public void Dispose() => Host.Dispose();
}
