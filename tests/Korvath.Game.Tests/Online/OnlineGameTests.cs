using Korvath.Game.Multiplayer;
using Korvath.Game.Saved;
using Korvath.Game.Table;
using Korvath.Headless;

namespace Korvath.Game.Tests.Online;

public sealed class OnlineGameTests(RoomServerFixture server) : IClassFixture<RoomServerFixture>
{
    private const int Rounds = 13;

    [Fact]
    public void Three_people_and_two_computer_seats_play_thirteen_rounds_and_every_table_agrees()
    {
        using var table = new OnlineTable(server.Address, people: 3);
        table.SeatEveryoneIn("Club night");
        var senders = RecordSenders(table);
        var unrestorable = new List<string>();
        table.Beside.Add(() => unrestorable.AddRange(table.Clients.Select(UnrestorableCheckpoint).OfType<string>()));
        // The last round's summary never lies over the player's own bid, where a click meant for the bid would land.
        var coveredBids = new List<string>();
        table.Beside.Add(() => coveredBids.AddRange(table.Clients
            .Where(c => c.Host.IsShown("RoundSummaryPanel") && c.Host.IsShown("BiddingPanelInput"))
            .Select(c => c.Name + " in round " + c.Table.Round)));

        table.Host.Do(() => table.Host.Table.StartGame(autoplay: false, autoplayCount: 1));
        Assert.True(
            table.RunUntil(() => table.Clients.All(c => !c.Table.IsGameInProgress && c.Table.Round > Rounds), TimeSpan.FromMinutes(3)),
            string.Join("\n", table.Clients.Select(c => c.Name + ": round " + c.Table.Round + " | " + OnlineTable.LastLines(c))));

        Assert.True(unrestorable.Count == 0, unrestorable.FirstOrDefault());
        Assert.True(coveredBids.Count == 0, "the round summary covered the bid of " + string.Join(", ", coveredBids.Distinct()));
        var reference = Record(table.Host.Table);
        foreach (var client in table.Clients)
        {
            Assert.Equal(reference, Record(client.Table));
            Assert.Equal(0, client.Table.DroppedEventCount);
            Assert.Equal(0, client.Network.RefusedRequestCount);
        }

        AssertEveryRoundUsesDistinctCards(table.Host.Table);
        var hostActor = table.Host.Do(() => table.Host.Network.LocalPlayer!.ActorNumber);
        var computerSeats = Enumerable.Range(0, Vardel.PlayerCount).Where(s => !table.Host.Table.UserIdBySeat.ContainsKey(s)).ToList();
        Assert.Equal(2, computerSeats.Count);
        foreach (var (code, seat, sender) in senders)
        {
            if (code is GameEvent.Deal or GameEvent.SetTrumpCard or GameEvent.StartGame || computerSeats.Contains(seat))
            {
                Assert.Equal(hostActor, sender);
            }
        }

        Assert.Contains(senders, e => e.Code == GameEvent.Bid && computerSeats.Contains(e.Seat));
    }

    [Fact]
    public void A_table_that_hears_a_seats_card_to_the_next_trick_before_showing_its_card_to_this_one_shows_each_card_in_its_own_trick()
    {
        using var table = new OnlineTable(server.Address, people: 2, firstSeed: 187);
        table.SeatEveryoneIn("Running ahead");
        var (host, guest) = (table.Host, table.Clients[1]);
        var winners = new Dictionary<OnlineClient, List<string>> { [host] = [], [guest] = [] };
        foreach (var (client, cards) in winners)
        {
            client.Host.Log.Logged += e =>
            {
                if (e.Message.Split(" the play with ") is [_, var card])
                {
                    cards.Add(card);
                }
            };
        }

        host.Do(() => host.Table.StartGame(autoplay: false, autoplayCount: 1));
        table.WaitFor(() => guest.Table.IsGameInProgress && guest.Table.Seats.Count == Vardel.PlayerCount, "the game on the guest's table");
        var seat = guest.Table.LocalPlayerIndex;

        // Each time the guest has played its card, its device stands still while the host plays on. When the trick's
        // winner played after the guest, the guest's table then hears the winner's card to this trick and its lead to
        // the next in one frame, and must show the first in this trick.
        var ahead = 0;
        while (ahead < 3)
        {
            var played = guest.Table.Seats[seat].CardsPlayed.Count;
            table.WaitFor(() => guest.Table.Seats[seat].CardsPlayed.Count > played || !host.Table.IsGameInProgress, "the guest's next card", guest);
            if (!host.Table.IsGameInProgress)
            {
                break;
            }

            var cards = guest.Table.Seats[seat].CardsPlayed.Count;
            var unseen = Enumerable.Range(0, Vardel.PlayerCount).Where(s => s != seat && guest.Table.Seats[s].CardsPlayed.Count < cards).ToHashSet();
            var (round, taken) = (host.Table.Round, Taken(host.Table));
            table.StandingStill.Add(guest);
            table.WaitFor(
                () => host.Table.Round != round || !host.Table.IsGameInProgress
                    || (Taken(host.Table) > taken && (host.Table.Starter == seat || host.Table.Seats[host.Table.Starter].CardsPlayed.Count > cards)),
                "the host past the trick, at the guest's next turn or the next trick led", host);
            ahead += host.Table.Round == round && unseen.Contains(host.Table.Starter) && host.Table.Seats[host.Table.Starter].CardsPlayed.Count > cards ? 1 : 0;
            table.StandingStill.Remove(guest);
        }

        Assert.True(ahead == 3, $"a trick's winner led the next trick before the guest saw its card to the trick {ahead} times, not 3");
        table.WaitFor(() => table.Clients.All(c => !c.Table.IsGameInProgress && c.Table.Round > Rounds), "the end of the game on every table", limit: TimeSpan.FromMinutes(3));
        Assert.Equal(winners[host], winners[guest]);
        Assert.Equal(Record(host.Table), Record(guest.Table));
    }

    private static int Taken(Vardel table) => table.Seats.Sum(s => s.GetTakes());

    /// <summary>What keeps the client's saved game from being restored, if anything: every checkpoint must be a table that can resume.</summary>
    private static string? UnrestorableCheckpoint(OnlineClient client)
    {
        var text = client.Host.Prefs.GetString(Vardel.GameStateKey);
        if (text.Length == 0)
        {
            return null;
        }

        var problem = SnapshotJson.TryRead(text, out var data, out var unreadable) ? SnapshotCheck.FindProblem(data) : unreadable;
        return problem is null ? null : client.Name + ": " + problem + " in " + text;
    }

    /// <summary>Every event the guests received, with the seat it is about (bids and cards) and its sender.</summary>
    private static List<(GameEvent Code, int Seat, int Sender)> RecordSenders(OnlineTable table)
    {
        var seen = new List<(GameEvent, int, int)>();
        foreach (var guest in table.Clients.Skip(1))
        {
            guest.Network.DoOnEvent += (code, content, sender) =>
                seen.Add(((GameEvent)code, content is int[] { Length: 2 } pair ? pair[1] : -1, sender));
        }

        return seen;
    }

    /// <summary>The rounds of the scorecard the device saved last, one line each, without the header of names.</summary>
    internal static string[] ScorecardRounds(OnlineClient client)
    {
        var folder = Path.Combine(client.Host.Folders.DataFolder, Korvath.Game.Scorecards.ScoreCardFolder._ScorecardsFolderName);
        var newest = new DirectoryInfo(folder).GetFiles("*.csv").OrderBy(f => f.LastWriteTimeUtc).Last();
        return [.. File.ReadAllLines(newest.FullName).Skip(1).Where(line => line.Length > 0)];
    }

    /// <summary>What a table holds of a finished game, as text: trumps, and each seat's bids, scores and cards.</summary>
    internal static string Record(Vardel table) => GameRecord.Of(table);

    internal static void AssertEveryRoundUsesDistinctCards(Vardel table)
    {
        var start = 0;
        var handsize = 7;
        for (var round = 1; round <= Rounds; round++)
        {
            var cards = new List<int> { table._Trumps[round - 1].CardIndex };
            foreach (var seat in table.Seats)
            {
                cards.AddRange(seat.CardsPlayed.Skip(start).Take(handsize).Select(c => c.CardIndex));
            }

            Assert.Equal(1 + Vardel.PlayerCount * handsize, cards.Distinct().Count());
            start += handsize;
            handsize = round < 7 ? handsize - 1 : handsize + 1;
        }
    }
}
