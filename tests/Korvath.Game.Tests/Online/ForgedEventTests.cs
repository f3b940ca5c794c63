using Korvath.Game.Multiplayer;
using Korvath.Game.Online;
using Korvath.Net;

namespace Korvath.Game.Tests.Online;

public sealed class ForgedEventTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    [Fact]
    public async Task A_raw_client_in_the_room_cannot_change_any_table_and_the_game_still_ends_in_agreement()
    {
        using var table = new OnlineTable(server.Address, people: 3, firstSeed: 31);
        table.SeatEveryoneIn("Forgers welcome");
        table.Host.Do(() => table.Host.Table.StartGame(autoplay: false, autoplayCount: 1));
        Assert.True(table.RunUntil(() => table.Clients.All(c => c.Table.Seats.Count == 5 && c.Table.Starter >= 0)));

        var seen = new List<NetEvent>();
        await using var forger = new NetClient(new NetClientOptions
        {
            ServerAddress = server.Address,
            GameVersion = ConnectionManager.ProtocolVersion,
            UserId = Guid.NewGuid().ToString(),
            SecretFilePath = Path.Combine(server.Folder, "forger-" + Guid.NewGuid().ToString("N")),
            NickName = "Mallory",
        });
        forger.EventReceived += seen.Add;
        table.Beside.Add(forger.DispatchCallbacks);
        Assert.True(forger.Connect());
        Assert.True(table.RunUntil(() => forger.InLobby));
        Assert.True(forger.JoinRoom("Forgers welcome"));
        var forgerId = forger.UserId;
        Assert.True(table.RunUntil(() => table.Clients.All(c => c.Table.SeatByUserId.ContainsKey(forgerId))));
        var seat = table.Host.Table.SeatByUserId[forgerId];
        // The forger holds a seat the table may wait for, so it repeats what it has seen by then.
        table.RunUntil(() => seen.Exists(e => e.Code == (byte)GameEvent.PlayCard), TimeSpan.FromSeconds(3));

        // A card of the pack nobody holds or played: the guests, who see the forger's hand face down, cannot tell.
        var trump = table.Host.Table._Trumps[^1].CardIndex;
        var notInHand = Enumerable.Range(0, 52).First(c => c != trump
            && table.Host.Table.Seats.All(s => s.Hand.TrueForAll(h => h.CardIndex != c) && s.CardsPlayed.TrueForAll(p => p.CardIndex != c)));
        var forged = new (byte Code, object Content)[]
        {
                ((byte)GameEvent.Bid, new[] { 1, (seat + 1) % 5 }),
                ((byte)GameEvent.Deal, new[] { seat, 0, 1, 2 }),
                ((byte)GameEvent.SetTrumpCard, 5),
                ((byte)GameEvent.StartGame, new[] { 0, 1 }),
                ((byte)GameEvent.Bid, new[] { 99, seat }),
                ((byte)GameEvent.PlayCard, new[] { notInHand, seat }),
                ((byte)GameEvent.Deal, Repeat(seen, GameEvent.Deal)),
                ((byte)GameEvent.SetTrumpCard, Repeat(seen, GameEvent.SetTrumpCard)),
                ((byte)GameEvent.Bid, Repeat(seen, GameEvent.Bid)),
                ((byte)GameEvent.PlayCard, Repeat(seen, GameEvent.PlayCard)),
                ((byte)GameEvent.Bid, 3),
                (9, new[] { 1, 2 }),
        };
        var droppedBefore = table.Clients.Select(c => c.Table.DroppedEventCount).ToArray();
        var setAsideBefore = table.Clients.Select(c => c.Table.SetAsideEventCount).ToArray();
        foreach (var (code, content) in forged)
        {
            Assert.True(forger.RaiseEvent(code, content));
        }

        // The guests see the forger's hand face down: should its own card come in its turn, they take it on trust, and
        // the host, which sees the hand, drops it and has them take the game up again from its copy. A guest whose
        // table still waited for an earlier step when the forged bid and card came has them waiting too when that ask
        // comes: the host's copy stands in for them, and they are set aside with the rest of what waited.
        int Dropped(int i) => table.Clients[i].Table.DroppedEventCount - droppedBefore[i];
        int SetAside(int i) => table.Clients[i].Table.SetAsideEventCount - setAsideBefore[i];
        Assert.True(
            table.RunUntil(() => Dropped(0) == forged.Length && Enumerable.Range(1, table.Clients.Count - 1).All(i => Dropped(i) + SetAside(i) >= forged.Length - 1)),
            "dropped: " + string.Join(",", table.Clients.Select((_, i) => Dropped(i))) + "; set aside by a resynchronisation: " + string.Join(",", table.Clients.Select((_, i) => SetAside(i))));
        if (Enumerable.Range(1, table.Clients.Count - 1).Any(i => Dropped(i) < forged.Length))
        {
            Assert.Contains(table.Host.Host.Log.Recent, e => e.Message.StartsWith("A card the guests could not check", StringComparison.Ordinal));
        }
        Assert.All(table.Clients, c => Assert.Contains(c.Host.Log.Recent, e => e.Message.Contains("only the host may send it", StringComparison.Ordinal)));
        Assert.True(forger.LeaveRoom(becomeInactive: false));

        Assert.True(
            table.RunUntil(() => table.Clients.All(c => !c.Table.IsGameInProgress && c.Table.Round > 13), TimeSpan.FromMinutes(3)),
            string.Join("\n", table.Clients.Select(c => c.Name + ": round " + c.Table.Round + " | " + OnlineTable.LastLines(c))));
        var reference = OnlineGameTests.Record(table.Host.Table);
        Assert.All(table.Clients, c => Assert.Equal(reference, OnlineGameTests.Record(c.Table)));
    }

    /// <summary>The content of the first such event the forger saw another device send, sent again as its own.</summary>
    private static object Repeat(List<NetEvent> seen, GameEvent code) =>
        seen.Find(e => e.Code == (byte)code)?.Content ?? new[] { 0, 0 };
}
