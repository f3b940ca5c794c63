using Korvath.Engine.Input;
using Korvath.Engine.Ui;
using Korvath.Game.Players;
using Korvath.Game.Table;
using Korvath.Headless.Modes;

namespace Korvath.Game.Tests.Table;

/// <summary>The hint at a real table: what the button and the H key show, and that no hidden hand moves it.</summary>
public sealed class HintTableTests
{
    [Fact]
    public void The_button_and_the_key_show_the_strongest_computers_choice_from_what_the_local_seat_sees_and_it_goes_once_played()
    {
        using var table = new TableHost(seed: 5, difficulty: 0);
        var host = table.Host;
        var vardel = table.Table;
        var user = new ScriptedUser(host, vardel) { TryForbiddenBid = false, TryOffSuitCard = false };
        host.Click("PlayButton");
        host.Click("SinglePlayerButton");
        Assert.True(host.IsShown("HintButton"));
        host.Click("HintButton");
        Assert.Equal(Vardel.HintNotYourTurnMessage, host.TextOf("HintText"));
        Assert.False(vardel.HintUsedThisGame);

        var scratch = host.Scene.CreateObject("ExpectedHintSeat").AddComponent<Player>();
        var bidsHinted = 0;
        var cardsHinted = 0;
        var byKey = false;
        for (var frame = 0; frame < 60 * 600 && (bidsHinted < 2 || cardsHinted < 6); frame++)
        {
            if (vardel.LocalKnowledge() is { } knowledge && !host.IsShown("HintText"))
            {
                AssertSeesOnlyTheTable(host, vardel, knowledge);
                var expected = Hint.For(knowledge, scratch);
                if (byKey)
                {
                    host.PressKey(Key.H);
                }
                else
                {
                    host.Click("HintButton");
                }

                byKey = !byKey;
                Assert.True(host.IsShown("HintText"));
                Assert.Equal(expected.Text, host.TextOf("HintText"));
                Assert.True(vardel.HintUsedThisGame);
                bidsHinted += expected.Bid is null ? 0 : 1;
                cardsHinted += expected.Card is null ? 0 : 1;

                // The player's move takes the hint away.
                var before = (vardel.Seats[vardel.LocalPlayerIndex].BidHistory.Count, vardel.Seats[vardel.LocalPlayerIndex].CardsPlayed.Count);
                while (before == (vardel.Seats[vardel.LocalPlayerIndex].BidHistory.Count, vardel.Seats[vardel.LocalPlayerIndex].CardsPlayed.Count))
                {
                    Assert.True(user.Act() || host.RunUntil(() => user.Act(), 600), "the local seat did not act on its turn");
                }

                host.Step();
                Assert.False(host.IsShown("HintText"));
                continue;
            }

            if (!user.Act())
            {
                host.Step();
            }
        }

        Assert.True(bidsHinted >= 2 && cardsHinted >= 6, $"hinted {bidsHinted} bids and {cardsHinted} cards");
    }

    [Fact]
    public void A_game_with_a_hint_counts_in_the_statistics_apart_from_the_games_without()
    {
        using var table = new TableHost(seed: 4);
        var host = table.Host;
        var vardel = table.Table;
        var user = new ScriptedUser(host, vardel) { TryForbiddenBid = false, TryOffSuitCard = false };
        host.Click("PlayButton");
        host.Click("SinglePlayerButton");
        Assert.True(host.RunUntil(() => vardel.LocalKnowledge() is not null, 60 * 60), "the local seat was never asked to bid");
        Assert.NotNull(vardel.AskForHint());
        for (var frame = 0; frame < 60 * 3000 && !host.IsShown("endGameScreen"); frame++)
        {
            if (!user.Act())
            {
                host.Step();
            }
        }

        Assert.True(host.IsShown("endGameScreen"), "the game did not end in time");
        Assert.Equal(1, Korvath.Game.Statistics.PlayStatistics.Figures(host.Prefs, Korvath.Game.Statistics.StatsGroup.AloneWithHints).Games);
        Assert.Equal(0, Korvath.Game.Statistics.PlayStatistics.Figures(host.Prefs, Korvath.Game.Statistics.StatsGroup.Alone).Games);
        Assert.Equal(13, Korvath.Game.Statistics.PlayStatistics.Figures(host.Prefs, Korvath.Game.Statistics.StatsGroup.AloneWithHints).Bids.Placed);

        // The next game starts without a hint used.
        host.Click("PlayAgainButton");
        Assert.False(vardel.HintUsedThisGame);
    }

    /// <summary>
    /// A hint is asked for in round 1, the window closes in round 2 and opens again, and Continue brings back a game:
    /// the same one counts with hints, another saved game (the save swapped while the window was closed) without.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hint_used_before_the_window_closed_still_counts_its_game_apart_after_Continue(bool sameGame)
    {
        var root = Path.Combine(Path.GetTempPath(), "korvath-hint-restore-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new TableHost(seed: 4, dataRoot: root))
            {
                var host = first.Host;
                var vardel = first.Table;
                var user = new ScriptedUser(host, vardel) { TryForbiddenBid = false, TryOffSuitCard = false };
                host.Click("PlayButton");
                host.Click("SinglePlayerButton");
                Assert.True(host.RunUntil(() => vardel.LocalKnowledge() is not null, 60 * 60), "the local seat was never asked to bid");
                Assert.NotNull(vardel.AskForHint());
                ScriptedPlayMode.PlayToEnd(host, vardel, user, () => vardel.Round == 2 && vardel.IsWaitingOnLocalPlayer);
                Assert.True(vardel.Round == 2 && vardel.IsGameInProgress, "the game never reached round 2");
                Assert.True(vardel.HintUsedThisGame);
                if (!sameGame)
                {
                    host.Prefs.SetString(Vardel.GameStateKey, Korvath.Game.Tests.Saved.RecordedCheckpoints.First(3, true, Korvath.Game.Tests.Saved.Checkpoints.MidBidding).Text);
                }
            }

            Vardel.GameInProgress = false;
            using var again = new TableHost(seed: 5, dataRoot: root);
            Assert.True(ScriptedPlayMode.Continue(again.Host, again.Table, 20, out var refusal), refusal);
            Assert.Equal(sameGame, again.Table.HintUsedThisGame);
            Assert.True(
                ScriptedPlayMode.PlayToEnd(again.Host, again.Table, new ScriptedUser(again.Host, again.Table) { TryForbiddenBid = false, TryOffSuitCard = false }),
                "the continued game did not end");

            var prefs = again.Host.Prefs;
            Assert.Equal(sameGame ? 1 : 0, Korvath.Game.Statistics.PlayStatistics.Figures(prefs, Korvath.Game.Statistics.StatsGroup.AloneWithHints).Games);
            Assert.Equal(sameGame ? 0 : 1, Korvath.Game.Statistics.PlayStatistics.Figures(prefs, Korvath.Game.Statistics.StatsGroup.Alone).Games);
        }
        finally
        {
            Vardel.GameInProgress = false;
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Asking_for_a_hint_at_every_turn_changes_nothing_of_a_seeded_game()
    {
        static (string Cards, string Scores) Play(bool hintEveryTurn)
        {
            using var table = new TableHost(seed: 21, difficulty: 1);
            var host = table.Host;
            var vardel = table.Table;
            var user = new ScriptedUser(host, vardel) { TryForbiddenBid = false, TryOffSuitCard = false };
            host.Click("PlayButton");
            host.Click("SinglePlayerButton");
            var bidHints = 0;
            var cardHints = 0;
            var lastTurn = (-1, -1, -1);
            for (var frame = 0; frame < 60 * 3000 && !host.IsShown("endGameScreen"); frame++)
            {
                var local = vardel.Seats.Count == Vardel.PlayerCount ? vardel.Seats[vardel.LocalPlayerIndex] : null;
                var turn = (vardel.Round, local?.BidHistory.Count ?? -1, local?.CardsPlayed.Count ?? -1);
                if (hintEveryTurn && turn != lastTurn && vardel.LocalKnowledge() is not null)
                {
                    lastTurn = turn;
                    var hint = vardel.AskForHint()!;
                    bidHints += hint.Bid is null ? 0 : 1;
                    cardHints += hint.Card is null ? 0 : 1;
                }

                if (!user.Act())
                {
                    host.Step();
                }
            }

            Assert.True(host.IsShown("endGameScreen"), "the game did not end in time");
            Assert.True(!hintEveryTurn || (bidHints == 13 && cardHints >= 25), $"hints asked: {bidHints} bids, {cardHints} cards");
            return (
                string.Join(" | ", vardel.Seats.Select(s => string.Join(",", s.CardsPlayed.Select(c => c.CardIndex)))),
                string.Join(" | ", vardel.Seats.Select(s => string.Join(",", s.ScoreHistory.Zip(s.BidHistory)))));
        }

        var plain = Play(hintEveryTurn: false);
        var hinted = Play(hintEveryTurn: true);

        Assert.Equal(plain.Cards, hinted.Cards);
        Assert.Equal(plain.Scores, hinted.Scores);
    }

    /// <summary>The copied knowledge is what lies face up: the local hand, the bids said, the cards on the felt.</summary>
    private static void AssertSeesOnlyTheTable(Korvath.Headless.HeadlessHost host, Vardel vardel, SeatKnowledge knowledge)
    {
        var local = vardel.Seats[vardel.LocalPlayerIndex];
        Assert.Equal(local.Hand.Select(c => c.CardIndex), knowledge.Hand);
        Assert.Equal(vardel._TrumpForThisRound!.CardIndex, knowledge.Trump);
        Assert.Equal(vardel.Seats.Sum(s => s.GetBidForRound(vardel.Round)), knowledge.BidsBefore);
        if (knowledge.OwnBid is null)
        {
            return;
        }

        // Every card of the trick lies on the felt, or is on its way there (a computer's card is laid a moment after it is played).
        var onFelt = Enumerable.Range(0, Vardel.PlayerCount)
            .Where(s => host.IsShown("PlayCard" + s))
            .Select(s => host.Find("PlayCard" + s).GetComponent<Image>()!.Sprite)
            .ToList();
        var played = knowledge.Trick.Select(index => vardel.CardImages[index]).ToList();
        Assert.All(onFelt, sprite => Assert.Contains(sprite, played));
    }

    [Fact]
    public void Changing_every_hidden_hand_leaves_the_hint_as_it_was()
    {
        using var table = new TableHost(seed: 8, difficulty: 2);
        var host = table.Host;
        var vardel = table.Table;
        var user = new ScriptedUser(host, vardel) { TryForbiddenBid = false, TryOffSuitCard = false };
        host.Click("PlayButton");
        host.Click("SinglePlayerButton");
        var shuffle = new Random(3);
        var turnsChecked = 0;
        var lastTurn = (-1, -1, -1);
        for (var frame = 0; frame < 60 * 600 && turnsChecked < 8; frame++)
        {
            var local = vardel.Seats.Count == Vardel.PlayerCount ? vardel.Seats[vardel.LocalPlayerIndex] : null;
            var turn = (vardel.Round, local?.BidHistory.Count ?? -1, local?.CardsPlayed.Count ?? -1);
            if (local is not null && turn != lastTurn && vardel.LocalKnowledge() is not null)
            {
                lastTurn = turn;
                var before = vardel.AskForHint()!;
                var othersBefore = OtherHands(vardel);
                DealTheHiddenCardsAnew(vardel, shuffle);
                Assert.NotEqual(othersBefore, OtherHands(vardel));

                var after = vardel.AskForHint()!;

                Assert.Equal(before.Text, after.Text);
                Assert.Equal(before.Bid, after.Bid);
                Assert.Equal(before.Card?.CardIndex, after.Card?.CardIndex);
                turnsChecked++;
            }

            if (!user.Act())
            {
                host.Step();
            }
        }

        Assert.True(turnsChecked >= 8, "local turns checked: " + turnsChecked);
    }

    private static string OtherHands(Vardel vardel) => string.Join(" | ", vardel.Seats
        .Where(s => s.ID != vardel.LocalPlayerIndex)
        .Select(s => string.Join(",", s.Hand.Select(c => c.CardIndex))));

    /// <summary>The cards in the other seats' hands go round among them again, each seat keeping its number of cards.</summary>
    private static void DealTheHiddenCardsAnew(Vardel vardel, Random shuffle)
    {
        var others = vardel.Seats.Where(s => s.ID != vardel.LocalPlayerIndex).ToList();
        var cards = others.SelectMany(s => s.Hand).ToList();
        if (cards.Count < 2)
        {
            return;
        }

        var counts = others.Select(s => s.Hand.Count).ToList();
        var mixed = cards.OrderBy(_ => shuffle.Next()).ToList();
        while (mixed.Select(c => c.CardIndex).SequenceEqual(cards.Select(c => c.CardIndex)))
        {
            mixed = [.. cards.OrderBy(_ => shuffle.Next())];
        }

        var at = 0;
        for (var o = 0; o < others.Count; o++)
        {
            others[o].ResetHand();
            for (var k = 0; k < counts[o]; k++)
            {
                others[o].AddCardToHand(mixed[at++]);
            }
        }
    }
}
