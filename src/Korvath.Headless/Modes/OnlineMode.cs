using System.Diagnostics;
using Korvath.Game.Online;
using Korvath.Game.Screens;
using Korvath.Game.Table;
using Korvath.Rooms.Contracts;

namespace Korvath.Headless.Modes;

/// <summary>
/// One online game from the shell: a scripted user goes through the real online screens (the nickname, then the
/// host screen, the join-private screen or Join Any), the host starts once its room screen shows the people it waits
/// for; the same user plays the local seat, at the window's pace of sixty frames
/// a second so the room sees the requests real play makes. Prints the final totals and the scorecard's path.
/// </summary>
public static class OnlineMode
{
    private const double FramesPerSecond = 60;
    private static readonly TimeSpan Longest = TimeSpan.FromMinutes(30);
    private static readonly TimeSpan Linger = TimeSpan.FromSeconds(30);

    /// <summary>Printed instead of the totals by a game that came back to its room only after the game there had ended.</summary>
    public const string GameEndedWhileAwayMessage = "The room's game ended while this device was away.";

    /// <summary>Refusals of the host's room name (taken by another room) before the game gives up and says so.</summary>
    public const int RoomNameTries = 3;

    /// <summary>How long a game told to stop gives its room to hear that it leaves.</summary>
    private static readonly TimeSpan LeaveBound = TimeSpan.FromSeconds(5);

    /// <summary>How long the scripted user looks at the question about an absent player before it says Continue.</summary>
    private static readonly TimeSpan PromptAnswerDelay = TimeSpan.FromSeconds(1);

    public static int Run(HeadlessModeArguments arguments, TextWriter output, Func<string, bool, ILocalRoomServer>? localServer)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        ArgumentNullException.ThrowIfNull(output);
        using var session = new Session(arguments, localServer);
        var (host, table, network, user) = (session.Host, session.Table, session.Network, session.User);
        var lobby = new LobbyUser(host, Plan(arguments));
        // Only the host's own room counts: a restore that finds its room's name taken may have met the right room,
        // made a moment ago by another returning player, and goes on to join it.
        var nameTaken = 0;
        network.DoOnCreateRoomFailed += () => nameTaken += !table.IsRestoringOnline && network.LastFailure?.Code == RoomErrorCode.RoomAlreadyExists ? 1 : 0;
        var started = false;
        var pace = new FramePace();
        while (pace.Elapsed < Longest)
        {
            host.Scene.MakeCurrent();
            if (session.Stop.Requested)
            {
                return Stopped(session, output);
            }

            if (nameTaken >= RoomNameTries)
            {
                output.WriteLine($"The room name \"{arguments.HostRoom}\" is taken by another game: choose another name.");
                return HeadlessModes.RoomNameTaken;
            }

            if (lobby.ReachedOnline && !network.IsTryingToConnect && !lobby.GoesBack(network))
            {
                break;
            }

            started |= table.IsGameInProgress;
            if (started && !table.IsGameInProgress && table.Round > 13)
            {
                return Finish(host, table, network, output, waitForOthers: arguments.HostRoom is not null);
            }

            if (table.CameBackAfterTheEnd)
            {
                return MissedTheEnd(output);
            }

            var acted = table.IsGameInProgress ? user.Act() : lobby.Act() || user.Act();
            if (!acted)
            {
                host.Step();
            }

            pace.Wait();
        }

        output.WriteLine("The online game did not finish: " + host.TextOf("NetworkStatusText"));
        return HeadlessModes.Failure;
    }

    /// <summary>The saved game of the data folder was an online one: Continue goes back through its room.</summary>
    public static bool HasSavedOnlineGame(HeadlessModeArguments arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        using var host = HeadlessModes.CreateHost(arguments, scene => GameScreens.Build(scene));
        return host.Prefs.GetString(Vardel.RoomNameKey).Length > 0;
    }

    /// <summary>
    /// Brings back the saved online game as the window's Continue does (rejoin, join or remake the room, then take
    /// the room's copy of the game) and lets the scripted user finish it at the window's pace.
    /// </summary>
    public static int Continue(HeadlessModeArguments arguments, TextWriter output, Func<string, bool, ILocalRoomServer>? localServer)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        ArgumentNullException.ThrowIfNull(output);
        using var session = new Session(arguments, localServer);
        var (host, table, network, user) = (session.Host, session.Table, session.Network, session.User);
        host.Step();
        host.Click("ContinueButton");
        var pace = new FramePace();
        while (pace.Elapsed < Longest)
        {
            host.Scene.MakeCurrent();
            if (session.Stop.Requested)
            {
                return Stopped(session, output);
            }

            if (!table.IsGameInProgress && table.Round > 13)
            {
                return Finish(host, table, network, output, waitForOthers: false);
            }

            if (table.CameBackAfterTheEnd)
            {
                return MissedTheEnd(output);
            }

            if (!table.IsGameInProgress && !network.IsTryingToConnect && host.Prefs.GetString(Vardel.RoomNameKey).Length == 0)
            {
                break;
            }

            if (!user.Act())
            {
                host.Step();
            }

            pace.Wait();
        }

        output.WriteLine("The saved online game could not be finished: " + host.TextOf("NetworkStatusText"));
        return HeadlessModes.Failure;
    }

    /// <summary>What the scripted user does in the online screens: host, join by name, or join any public game.</summary>
    public static LobbyPlan Plan(HeadlessModeArguments arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        return new LobbyPlan
        {
            Nickname = arguments.Name,
            HostRoom = arguments.HostRoom,
            PrivateRoom = arguments.PrivateRoom,
            WaitFor = arguments.WaitFor,
            JoinByName = arguments.JoinRoom,
            JoinAny = arguments.JoinAny,
        };
    }

    /// <summary>The room service the arguments name: another server, or this machine's, started here when none runs.</summary>
    public static RoomServiceSettings Settings(HeadlessModeArguments arguments, string dataFolder, Func<string, bool, ILocalRoomServer>? localServer)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        if (arguments.Server is { } server)
        {
            return new RoomServiceSettings { ServerAddress = server, MoreServerAddresses = arguments.MoreServers };
        }

        return new RoomServiceSettings
        {
            ServerAddress = new Uri($"http://127.0.0.1:{arguments.LocalPort}"),
            LocalServer = localServer?.Invoke(dataFolder, arguments.Lan),
        };
    }

    /// <summary>
    /// The game was told to stop: a game in progress keeps its seat as an inactive member (the saved game can come
    /// back to it with Continue), a room not yet playing is left for good; the room hears it before the game ends.
    /// </summary>
    private static int Stopped(Session session, TextWriter output)
    {
        var (host, table, network) = (session.Host, session.Table, session.Network);
        var room = network.CurrentRoom?.Name;
        table.KillGame(becomeInactive: table.IsGameInProgress, disconnect: true);
        var pace = new FramePace();
        while (pace.Elapsed < LeaveBound && network.IsConnected)
        {
            host.Step();
            pace.Wait();
        }

        output.WriteLine(room is null ? "Stopped." : network.IsConnected ? $"Stopped; the room {room} did not hear the leave in time." : $"Stopped; left the room {room}.");
        return HeadlessModes.Success;
    }

    /// <summary>The game ended in the room while this device was away: it has no totals of its own to print.</summary>
    private static int MissedTheEnd(TextWriter output)
    {
        output.WriteLine(GameEndedWhileAwayMessage);
        return HeadlessModes.Success;
    }

    private static int Finish(HeadlessHost host, Vardel table, ConnectionManager network, TextWriter output, bool waitForOthers)
    {
        for (var seat = 0; seat < table.Seats.Count; seat++)
        {
            output.WriteLine(table.GetPlayerName(seat) + ": " + table.Seats[seat].GetScore());
        }

        output.WriteLine(host.TextOf("winnerText").Replace('\n', ' '));
        var scorecard = host.Scene.FindSingleton<Game.Scorecards.ScoreCardFileManager>()?.OpenScoreCardFilePath;
        output.WriteLine("Scorecard: " + scorecard);

        // The others may still be playing out the last trick, perhaps on the host's own room server: the host stays
        // in the room until they have left it (or a while has passed); a joiner gives its last events a moment.
        var pace = new FramePace();
        var linger = waitForOthers ? Linger : TimeSpan.FromSeconds(1);
        while (pace.Elapsed < linger && network.CurrentRoom is { } room && room.Players.Values.Any(p => !p.IsLocal && !p.IsInactive))
        {
            host.Step();
            pace.Wait();
        }

        return HeadlessModes.Success;
    }

    /// <summary>
    /// An online game of the shell: its host with the game's screens and a log file in the data folder, the room
    /// service the arguments name, the table's pace, and the scripted user of the local seat.
    /// </summary>
    private sealed class Session : IDisposable
    {
        private readonly IDisposable _logFile;

        public Session(HeadlessModeArguments arguments, Func<string, bool, ILocalRoomServer>? localServer)
        {
            Vardel table = null!;
            Host = HeadlessModes.CreateHost(arguments, scene => table = GameScreens.Build(scene));
            Table = table;
            _logFile = HeadlessModes.KeepLogFile(Host);
            Network = Host.Scene.FindSingleton<ConnectionManager>()!;
            Network.Settings = Settings(arguments, Host.Folders.DataFolder, localServer);
            Host.Scene.Time.TimeScale = arguments.Speed;
            User = new ScriptedUser(Host, Table) { AnswerAbsentPlayerPromptAfter = PromptAnswerDelay };
        }

        public StopSignal Stop { get; } = new();

        public HeadlessHost Host { get; }

        public Vardel Table { get; }

        public ConnectionManager Network { get; }

        public ScriptedUser User { get; }

        public void Dispose()
        {
            Stop.Dispose();
            _logFile.Dispose();
            Host.Dispose();
        }
    }

    /// <summary>Sixty frames a second of the wall clock.</summary>
    private sealed class FramePace
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private long _frames;

        public TimeSpan Elapsed => _clock.Elapsed;

        public void Wait()
        {
            _frames++;
            var ahead = TimeSpan.FromSeconds(_frames / FramesPerSecond) - _clock.Elapsed;
            if (ahead > TimeSpan.Zero)
            {
                Thread.Sleep(ahead);
            }
        }
    }
}
