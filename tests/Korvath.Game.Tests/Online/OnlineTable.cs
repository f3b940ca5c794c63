namespace Korvath.Game.Tests.Online;

/// <summary>
/// The online test harness: several whole games in one process, each its own scene and host, stepped in turn
/// against one real server, the way client and server are tested together in one process. The server's answers
/// arrive on its own threads, so waits are bounded by the wall clock as well.
/// <para>
/// Every frame moves each game's clocks by the same sixtieth of a second, as the window's frames do, but the next
/// frame comes as soon as the game has something to do rather than a sixtieth of a second of the wall clock later:
/// a game takes the time its requests take, and a request's answer comes a few frames after it rather than within
/// the frame, as on a real network, while a game that waits keeps to the wall clock (<see cref="ClockLead"/>).
/// </para>
/// </summary>
internal sealed class OnlineTable : IDisposable
{
    /// <summary>The longest a step of a test waits for the games; a whole game gets its own, longer bound.</summary>
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(90);

    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / 60);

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

    /// <summary>
    /// Games whose device stands still, as one starved of its processor does: none of their frames runs, so whatever
    /// the room sends them meanwhile reaches their table in one frame once they run again.
    /// </summary>
    public HashSet<OnlineClient> StandingStill { get; } = [];

    /// <summary>Work beside the games in every beat, such as pumping a raw client's callbacks.</summary>
    public List<Action> Beside { get; } = [];

    public OnlineClient Host => Clients[0];

    /// <summary>Beats every game in turn until the condition holds; false when the time runs out first.</summary>
    public bool RunUntil(Func<bool> condition, TimeSpan? limit = null) => Wait.Poll(condition, limit ?? DefaultLimit, Beat);

    /// <summary>Beats one game at this table's pace until the condition holds; false when the time runs out first.</summary>
    public static bool RunAlone(OnlineClient client, Func<bool> condition, TimeSpan limit)
    {
        var table = new OnlineTable(client.Network.Settings.ServerAddress, people: 0);
        table.Clients.Add(client);
        var done = table.RunUntil(condition, limit);
        table.Clients.Clear();
        return done;
    }

    /// <summary>Beats every game in turn until the condition holds, or fails the test saying what it waited for.</summary>
    public void WaitFor(Func<bool> condition, string what, OnlineClient? lines = null, TimeSpan? limit = null) =>
        Wait.Until(condition, what, limit ?? DefaultLimit, Beat, () => string.Join("\n", (lines is null ? Clients : [lines]).Select(c => c.Name + ": " + LastLines(c))));

    /// <summary>One beat of every game in turn and the work beside them; when no game could step, a wait for the next that may.</summary>
    public void Beat()
    {
        var stepped = false;
        foreach (var client in Clients.Where(c => !StandingStill.Contains(c)))
        {
            stepped |= BeatAtTheServicesPace(client);
        }

        DoTheWorkBeside();
        if (!stepped)
        {
            WaitForTheNextFrame();
        }
    }

    /// <summary>A frame of the game unless its clock is as far ahead of the wall clock as it may be; true when it had one.</summary>
    private static bool BeatAtTheServicesPace(OnlineClient client)
    {
        if (client.MessageQueued.WaitOne(0))
        {
            client.Lead.Activity();
        }

        if (!client.Lead.MayStep())
        {
            return false;
        }

        if (client.Beat())
        {
            client.Lead.Activity();
        }

        client.Lead.AfterBeat();
        return true;
    }

    /// <summary>
    /// No game could step: the next beat comes when a message arrives for one of them or when the first of them may
    /// step again, whichever is sooner.
    /// </summary>
    private void WaitForTheNextFrame()
    {
        var until = Clients.Count == 0 ? ClockLead.Now + FrameTime : Clients.Min(c => c.Lead.NextFrameAt);
        var left = until - ClockLead.Now;
        left = left < TimeSpan.Zero ? TimeSpan.Zero : left > FrameTime ? FrameTime : left;
        if (Clients.Count == 0)
        {
            Thread.Sleep(left);
            return;
        }

        var woken = WaitHandle.WaitAny([.. Clients.Select(c => c.MessageQueued)], left);
        if (woken != WaitHandle.WaitTimeout)
        {
            Clients[woken].Lead.Activity();
        }
    }

    private void DoTheWorkBeside()
    {
        foreach (var work in Beside)
        {
            work();
        }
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
