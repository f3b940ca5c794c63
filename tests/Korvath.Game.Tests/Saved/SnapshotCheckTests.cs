using Korvath.Game.Saved;

namespace Korvath.Game.Tests.Saved;

public sealed class SnapshotCheckTests
{
    /// <summary>Round 2 of the standard order, mid-trick: seats 1 and 2 have played their first card.</summary>
    private static GameData MidTrick()
    {
        var data = new GameData
        {
            LocalPlayerIndex = 0,
            Starter = 1,
            Dealer = 0,
            Round = 2,
            Handsize = 6,
            IsHandsizeOrderStandard = true,
            Trumps = [50, 51],
            PlayerIndexToUserID = ["", "", "", "", ""],
            DiscardHearts = [2, 3],
            DiscardSpades = [13, 14],
        };
        for (var seat = 0; seat < 5; seat++)
        {
            // Seat n holds the six cards from 6n, so the hands use 0 to 29 without overlap and
            // stay clear of the trumps 50 and 51.
            var hand = Enumerable.Range(seat * 6, 6).ToList();
            // Round 1 of seven cards is over; its cards came from another pack and may appear again.
            var played = Enumerable.Range(30 + seat, 7).ToList();
            // Starter 1 leads and seat 2 follows, so cards 6 and 12 move from hand to played. The
            // card is added before it is removed, as hand[0] is a different card afterwards.
            if (seat is 1 or 2)
            {
                played.Add(hand[0]);
                hand.RemoveAt(0);
            }

            data.PlayerData.Add(new PlayerData { Score = 1, HandsDealt = 2, BidHistory = [1, 0], ScoreHistory = [1], CardsPlayed = played, Hand = hand });
        }

        return data;
    }

    public static TheoryData<string, Action<GameData>> Breakages => new()
    {
        { "four seats", d => d.PlayerData.RemoveAt(4) },
        { "missing list", d => d.Trumps = null! },
        { "missing seat list", d => d.PlayerData[3].Hand = null! },
        { "round 0", d => d.Round = 0 },
        { "round 15", d => d.Round = 15 },
        { "dealer 5", d => d.Dealer = 5 },
        { "starter -2", d => d.Starter = -2 },
        { "wrong hand size", d => d.Handsize = 5 },
        { "trump out of range", d => d.Trumps[1] = 52 },
        { "too many trumps", d => d.Trumps.Add(12) },
        { "card out of range", d => d.PlayerData[0].Hand[0] = -2 },
        { "an unseen card played", d => d.PlayerData[1].CardsPlayed[^1] = Korvath.Game.Cards.Card.Unseen },
        { "card in two hands", d => d.PlayerData[4].Hand[0] = d.PlayerData[0].Hand[0] },
        { "trump in a hand", d => d.PlayerData[4].Hand[0] = 51 },
        { "played card still held", d => d.PlayerData[2].Hand[0] = d.PlayerData[1].CardsPlayed[^1] },
        { "history too short", d => d.PlayerData[0].BidHistory.Clear() },
        { "score history too long", d => d.PlayerData[0].ScoreHistory.Add(2) },
        { "hand too big", d => d.PlayerData[0].Hand.Add(40) },
        { "negative score", d => d.PlayerData[0].Score = -3 },
        { "pip out of range", d => d.DiscardClubs.Add(15) },
        { "play begun without every bid", d => d.PlayerData[3].BidHistory.RemoveAt(1) },
        { "played before the bidding ended", d => d.Starter = -1 },
        { "a card of round 1 missing", d => d.PlayerData[0].CardsPlayed.RemoveAt(0) },
        { "score not the last total", d => d.PlayerData[2].Score = 4 },
        { "hands two tricks apart", d => { d.PlayerData[1].Hand.RemoveAt(0); d.PlayerData[1].CardsPlayed.Add(45); } },
        { "a trick taken that was not finished", d => d.PlayerData[4].Takes = 1 },
        { "cards held before the hand was dealt", d => { d.PlayerData[4].HandsDealt = 1; d.PlayerData[4].BidHistory.RemoveAt(1); d.Starter = -1; } },
    };

    /// <summary>The trick of <see cref="MidTrick"/> with every card down: gathered to seat 2, or not gathered yet.</summary>
    private static GameData WholeTrickDown(bool gathered)
    {
        var data = MidTrick();
        // Seats 1 and 2 have already played in MidTrick, so these three complete the trick with
        // cards 0, 18 and 24.
        foreach (var seat in new[] { 0, 3, 4 })
        {
            var p = data.PlayerData[seat];
            p.CardsPlayed.Add(p.Hand[0]);
            p.Hand.RemoveAt(0);
        }

        // Both states are possible with five cards down, because the trick may not have been
        // credited to its winner yet.
        data.PlayerData[2].Takes = gathered ? 1 : 0;
        return data;
    }

    /// <summary>Round 2 before its first trick, its hands half dealt: seats 0 and 1 hold theirs, the others wait for them.</summary>
    private static GameData MidDeal()
    {
        var data = MidTrick();
        data.Starter = -1;
        for (var seat = 0; seat < 5; seat++)
        {
            var p = data.PlayerData[seat];
            // Cuts the history back to the seven cards of round 1. Seats 1 and 2 have eight and
            // lose one; the others have seven and lose none.
            p.CardsPlayed.RemoveRange(7, p.CardsPlayed.Count - 7);
            // The hand is rebuilt in full, since MidTrick has already taken a card from seat 1.
            p.Hand = seat < 2 ? [.. Enumerable.Range(seat * 6, 6)] : [];
            p.HandsDealt = seat < 2 ? 2 : 1;
            // Removes the bid for round 2, because no seat can have bid before the deal is
            // finished.
            p.BidHistory.RemoveAt(1);
        }

        data.DiscardHearts.Clear();
        data.DiscardSpades.Clear();
        return data;
    }

    /// <summary>
    /// The entries are functions, so each test builds its own table and cannot disturb another's.
    /// </summary>
    public static TheoryData<string, Func<GameData>> RealTables => new()
    {
        { "mid-trick", MidTrick },
        { "mid-deal", MidDeal },
        { "a trick down and gathered", () => WholeTrickDown(gathered: true) },
        { "a trick down, not yet gathered", () => WholeTrickDown(gathered: false) },
    };

    [Theory]
    [MemberData(nameof(RealTables))]
    public void A_real_table_passes(string what, Func<GameData> table) => Assert.True(SnapshotCheck.FindProblem(table()) is null, what);

    /// <summary>
    /// Each seat's view of a real table: its own hand as it is, every other hand only its size in unseen cards, the
    /// rest untouched; the check takes it as it takes the whole game, and only the whole game counts as whole.
    /// </summary>
    [Theory]
    [MemberData(nameof(RealTables))]
    public void Every_seats_view_of_a_real_table_passes_and_hides_the_other_hands(string what, Func<GameData> table)
    {
        var whole = table();
        Assert.True(SeatView.IsWholeGame(whole), what);
        for (var seat = 0; seat < 5; seat++)
        {
            var view = SeatView.Of(whole, seat);
            Assert.True(SnapshotCheck.FindProblem(view) is null, what + ", seat " + seat + ": " + SnapshotCheck.FindProblem(view));
            Assert.Equal(seat, view.LocalPlayerIndex);
            Assert.Equal(whole.PlayerData[seat].Hand, view.PlayerData[seat].Hand);
            for (var other = 0; other < 5; other++)
            {
                Assert.Equal(whole.PlayerData[other].CardsPlayed, view.PlayerData[other].CardsPlayed);
                if (other != seat)
                {
                    Assert.Equal(Enumerable.Repeat(Korvath.Game.Cards.Card.Unseen, whole.PlayerData[other].Hand.Count), view.PlayerData[other].Hand);
                }
            }

            Assert.False(SeatView.IsWholeGame(view), what + ", seat " + seat + " counts as the whole game");
        }
    }

    [Fact]
    public void A_trick_down_cannot_count_as_taken_twice()
    {
        var data = WholeTrickDown(gathered: true);
        // Seat 2 already has the one finished trick, so this makes two takes out of five cards.
        data.PlayerData[3].Takes = 1;
        Assert.NotNull(SnapshotCheck.FindProblem(data));
    }

    [Theory]
    [MemberData(nameof(Breakages))]
    public void An_impossible_table_is_refused(string what, Action<GameData> breakIt)
    {
        var data = MidTrick();
        breakIt(data);
        Assert.True(SnapshotCheck.FindProblem(data) is not null, what);
    }

    /// <summary>
    /// The standard order falls from 7 to 1 and climbs back; the other does the opposite. Round 9
    /// therefore has 3 cards in the first and 5 in the second.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 7, 6, 5, 4, 3, 2, 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(false, new[] { 1, 2, 3, 4, 5, 6, 7, 6, 5, 4, 3, 2, 1 })]
    public void Hand_sizes_follow_the_order(bool standard, int[] sizes) =>
        Assert.Equal(sizes, Enumerable.Range(1, 13).Select(r => SnapshotCheck.HandsizeOfRound(r, standard)));

    [Fact]
    public void A_snapshot_survives_its_own_text()
    {
        var data = MidTrick();
        var text = SnapshotJson.Write(data);
        Assert.True(SnapshotJson.TryRead(text, out var back, out var problem), problem);
        // Comparing the two texts covers every written field without needing equality on GameData.
        Assert.Equal(text, SnapshotJson.Write(back));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("{\"Round\":\"two\"}")]
    [InlineData("{\"Round\":1.5}")]
    public void Unparseable_text_is_reported_not_thrown(string text)
    {
        var parsed = SnapshotJson.TryRead(text, out var data, out var problem);
        // Some text may parse and still describe no table, so there are two acceptable results: a
        // failed read with a problem given, or a successful read that FindProblem refuses.
        Assert.True(!parsed || SnapshotCheck.FindProblem(data) is not null);
        Assert.True(parsed || problem is not null);
    }
}
