using System.Diagnostics;

namespace Korvath.Game.Tests.Online;

/// <summary>
/// The online test harness: several whole games in one process, each its own scene and host, stepped in turn
/// against one real server, the way client and server are tested together in one process. The server's answers
/// arrive on its own threads, so waits are bounded by the wall clock as well.
/// </summary>
internal sealed class OnlineTable : IDisposable
{
    private const double FramesPerSecond = 60;
    private static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(90);

    public OnlineTable(Uri server, int people, double speed = 50, int firstSeed = 11)
        : this([server], people, speed, firstSeed)
    {
    }

    /// <summary>The games spread over several nodes of one service: game i connects to node i mod their count.</summary>
    public OnlineTable(IReadOnlyList<Uri> nodes, int people, double speed = 50, int firstSeed = 11)
    {
        for (var i = 0; i < people; i++)
        {
            Clients.Add(new OnlineClient("Player" + (i + 1), nodes[i % nodes.Count], firstSeed + i, speed));
        }
    }

    public List<OnlineClient> Clients { get; } = [];

    /// <summary>Work beside the games in every beat, such as pumping a raw client's callbacks.</summary>
    public List<Action> Beside { get; } = [];

    public OnlineClient Host => Clients[0];

    /// <summary>
    /// Beats every game in turn until the condition holds; false when the time runs out first. The games keep the
    /// window's pace of sixty frames a second of the wall clock, as the headless online mode does, so the room sees
    /// requests at the rate real play makes them.
    /// </summary>
    public bool RunUntil(Func<bool> condition, TimeSpan? limit = null)
    {
        var clock = Stopwatch.StartNew();
        var within = limit ?? DefaultLimit;
        var frames = 0L;
        while (clock.Elapsed < within)
        {
            if (condition())
            {
                return true;
            }

            foreach (var client in Clients)
            {
                client.Beat();
            }

            foreach (var work in Beside)
            {
                work();
            }

            frames++;
            var ahead = TimeSpan.FromSeconds(frames / FramesPerSecond) - clock.Elapsed;
            if (ahead > TimeSpan.Zero)
            {
                Thread.Sleep(ahead);
            }
        }

        return condition();
    }

    /// <summary>Everyone connects; the first creates the room and the others join it once it exists.</summary>
    public void SeatEveryoneIn(string room)
    {
        Host.Do(() => Host.Network.CreateRoom(room, isPublic: true, expectedUserIds: null, customProperties: null));
        Assert.True(RunUntil(() => Host.Network.InRoom), "the host never got into its room: " + LastLines(Host));
        foreach (var guest in Clients.Skip(1))
        {
            guest.Do(() => guest.Network.JoinRoom(room));
            Assert.True(RunUntil(() => guest.Network.InRoom), guest.Name + " never got into the room: " + LastLines(guest));
        }

        Assert.True(
            RunUntil(() => Clients.All(c => c.Table.SeatByUserId.Count == Clients.Count)),
            "the seats were never bound on every device");
    }

    public static string LastLines(OnlineClient client) =>
        string.Join(" | ", client.Host.Log.Recent.TakeLast(12).Select(e => e.Message));

    public void Dispose()
    {
        foreach (var client in Clients)
        {
            client.Dispose();
        }
    }
}
