using Korvath.Game.Multiplayer;
using Korvath.Game.Table;
using Korvath.Game.Tests.Table;
using Korvath.Headless.Modes;

namespace Korvath.Game.Tests.Multiplayer;

/// <summary>
/// What a table makes of events that passed their sender check, at real moments of a game: only the step it waits
/// for, obeying the rules, applies; repeats and steps against the rules are dropped.
/// </summary>
public sealed class EventRuleTests : IDisposable
{
    private readonly TableHost _table = new(seed: 3);
    private readonly ScriptedUser _user;

    public EventRuleTests()
    {
        // The user's deliberate rule-breaking attempts are switched off, so the game advances by
        // legal moves.
        _user = new ScriptedUser(_table.Host, _table.Table) { TryForbiddenBid = false, TryOffSuitCard = false };
        _table.Host.Click("PlayButton");
        _table.Host.Click("SinglePlayerButton");
    }

    private Vardel Table => _table.Table;

    public void Dispose() => _table.Dispose();

    [Fact]
    public void Waiting_for_the_local_bid_only_that_bid_applies()
    {
        // The dealer bids last and has one bid barred, so this test waits for a round with another
        // dealer, where both 0 and the full hand size are allowed.
        Assert.True(PlayUntil(() => Table.IsWaitingOnLocalPlayer && _table.Host.IsShown("BiddingPanelInput") && Table.Dealer != Table.LocalPlayerIndex));
        var local = Table.LocalPlayerIndex;
        // Bidding starts after the dealer. If that seat is not the local one it has already bid,
        // and sending its bid again must be dropped.
        var earlier = Vardel.WrapAroundPlayerIndex(Table.Dealer + 1);
        var hand = Table.Seats[1].Hand.Select(c => c.CardIndex).ToArray();
        var cases = new (GameEvent Code, int[] Data, EventVerdict Expected)[]
        {
            (GameEvent.Bid, [0, local], EventVerdict.Apply),
            (GameEvent.Bid, [Table.Handsize, local], EventVerdict.Apply),
            (GameEvent.Bid, [Table.Handsize + 1, local], EventVerdict.Drop),
            (GameEvent.Bid, [-1, local], EventVerdict.Drop),
            (GameEvent.Bid, [0, Vardel.WrapAroundPlayerIndex(local + 1)], EventVerdict.Drop),
            (GameEvent.Bid, [0, 7], EventVerdict.Drop),
            (GameEvent.Deal, [1, .. hand], EventVerdict.Drop),
            (GameEvent.SetTrumpCard, [Table._TrumpForThisRound!.CardIndex], EventVerdict.Drop),
            (GameEvent.PlayCard, [Table.Seats[local].Hand[0].CardIndex, local], EventVerdict.Drop),
            (GameEvent.StartGame, [9, 1], EventVerdict.Drop),
        };
        if (earlier != local)
        {
            cases = [.. cases, (GameEvent.Bid, [Table.Seats[earlier].GetCurrentBid(), earlier], EventVerdict.Drop)];
        }

        AssertVerdicts(cases);
    }

    [Fact]
    public void The_last_bidder_may_not_make_the_bids_add_up_under_the_restriction()
    {
        Assert.True(PlayUntil(() => Table.IsWaitingOnLocalPlayer && _table.Host.IsShown("BiddingPanelInput") && Table.Dealer == Table.LocalPlayerIndex));
        var local = Table.LocalPlayerIndex;
        var others = Table.Seats.Where(s => s.ID != local).Sum(s => s.GetBidForRound(Table.Round));
        // The bid that would make the sum equal the hand size. With 7 cards and other bids of 5 it
        // is 2, so 0 is allowed; with other bids of 7 it is 0, so 1 is used instead.
        var forbidden = Table.Handsize - others;
        var allowed = forbidden == 0 ? 1 : 0;
        var cases = new List<(GameEvent, int[], EventVerdict)> { (GameEvent.Bid, [allowed, local], EventVerdict.Apply) };
        // When the others have already bid more than the hand size, no bid can make the sums
        // match, so there is no barred case to add.
        if (forbidden >= 0)
        {
            cases.Add((GameEvent.Bid, [forbidden, local], EventVerdict.Drop));
        }

        AssertVerdicts([.. cases]);
    }

    [Fact]
    public void Following_another_seats_lead_the_local_card_must_be_held_unplayed_and_follow_suit()
    {
        Assert.True(PlayUntil(() =>
        {
            // When the local seat leads there is no suit to follow yet, so such moments are passed
            // over before the starter's card is read.
            if (!Table.AwaitingLocalCard || Table.Starter == Table.LocalPlayerIndex)
            {
                return false;
            }

            var led = Table.Seats[Table.Starter].MostRecentPlay()!.GetSuit();
            var hand = Table.Seats[Table.LocalPlayerIndex].Hand;
            // Both kinds of card are needed: without one of the led suit, playing off suit would
            // be legal and the drop below would not be tested.
            return hand.Exists(c => c.GetSuit() == led) && hand.Exists(c => c.GetSuit() != led);
        }));
        var local = Table.LocalPlayerIndex;
        var leaderCard = Table.Seats[Table.Starter].MostRecentPlay()!;
        var hand = Table.Seats[local].Hand;
        var following = hand.First(c => c.GetSuit() == leaderCard.GetSuit()).CardIndex;
        var offSuit = hand.First(c => c.GetSuit() != leaderCard.GetSuit()).CardIndex;
        var notHeld = Enumerable.Range(0, 52).First(c => hand.TrueForAll(h => h.CardIndex != c));

        AssertVerdicts(
        [
            (GameEvent.PlayCard, [following, local], EventVerdict.Apply),
            (GameEvent.PlayCard, [offSuit, local], EventVerdict.Drop),
            (GameEvent.PlayCard, [notHeld, local], EventVerdict.Drop),
            (GameEvent.PlayCard, [leaderCard.CardIndex, Table.Starter], EventVerdict.Drop),
            (GameEvent.Bid, [0, local], EventVerdict.Drop),
            (GameEvent.SetTrumpCard, [0], EventVerdict.Drop),
        ]);
    }

    [Fact]
    public void A_card_for_the_next_trick_waits_until_the_table_has_gathered_the_last()
    {
        int Takes() => Table.Seats.Sum(s => s.GetTakes());
        Assert.True(PlayUntil(() =>
        {
            var left = Table.Seats.Count == 5 ? Table.Seats[0].Hand.Count : 0;
            return left > 0 && Table.Seats.All(s => s.Hand.Count == left) && Table.Handsize - left > Takes();
        }));

        // All five cards of the trick are down and its winner not yet named: whoever wins it, a card from any seat,
        // the winner's lead among them, belongs to a trick this table has not come to.
        AssertVerdicts([.. Table.Seats.Select(s => (GameEvent.PlayCard, new[] { s.Hand[0].CardIndex, s.ID }, EventVerdict.Wait))]);
    }

    private void AssertVerdicts((GameEvent Code, int[] Data, EventVerdict Expected)[] cases)
    {
        // The cases share one table, and two different local bids are both expected to apply, so
        // judging must not change the game.
        foreach (var (code, data, expected) in cases)
        {
            Assert.True(expected == Table.JudgeEvent(code, data), $"{code} [{string.Join(",", data)}] should be {expected}");
        }
    }

    /// <summary>The scripted user plays the local seat until the moment comes; false if the game ends first.</summary>
    private bool PlayUntil(Func<bool> moment)
    {
        // The moment is checked before the user acts, or the user would make the very move the
        // test wants to judge. The scene steps when the user has nothing to do, and the beat limit
        // ends a game that gets stuck.
        for (var beat = 0; beat < 60_000 && Table.IsGameInProgress; beat++)
        {
            if (moment())
            {
                return true;
            }

            if (!_user.Act())
            {
                _table.Host.Step();
            }
        }

        return moment();
    }
}
