using Korvath.Game.Table;
using Korvath.Headless.Modes;

namespace Korvath.Game.Tests.Table;

/// <summary>One round of a real single-player game, watched frame by frame the way a player follows the table.</summary>
public sealed class TableStoryTests
{
    [Fact]
    public void Last_trick_shows_a_trick_still_lying_won_on_the_table_and_at_a_new_round_the_last_of_the_round_before()
    {
        using var table = new TableHost(seed: 9);
        var host = table.Host;
        var vardel = table.Table;
        var user = new ScriptedUser(host, vardel) { TryForbiddenBid = false, TryOffSuitCard = false };
        host.Click("PlayButton");
        host.Click("SinglePlayerButton");
        host.Click("LastTrickButton");
        Assert.True(host.IsShown("LastTrickNote"));
        Assert.Equal(Vardel.NoTrickYetMessage, host.TextOf("LastTrickNote"));
        host.Click("LastTrickCloseButton");

        var wonSeen = false;
        var roundBeforeSeen = false;
        for (var frame = 0; frame < 60 * 240 && !roundBeforeSeen; frame++)
        {
            var won = Enumerable.Range(0, Vardel.PlayerCount).Any(s => host.IsShown("winLabel" + s));
            if (won && !wonSeen)
            {
                AssertShowsTheLastTrick(host, vardel, "Last Trick");
                wonSeen = true;
            }
            else if (vardel.Round == 2 && vardel.IsWaitingOnLocalPlayer && host.IsShown("BiddingPanelInput"))
            {
                AssertShowsTheLastTrick(host, vardel, "Last Trick of the Round Before");
                roundBeforeSeen = true;
            }
            else if (!user.Act())
            {
                host.Step();
            }
        }

        Assert.True(wonSeen && roundBeforeSeen, $"won trick seen: {wonSeen}, new round seen: {roundBeforeSeen}");
    }

    private static void AssertShowsTheLastTrick(Korvath.Headless.HeadlessHost host, Vardel vardel, string title)
    {
        host.Click("LastTrickButton");
        Assert.False(host.IsShown("LastTrickNote"));
        Assert.Equal(title, host.TextOf("LastTrickTitle"));
        for (var s = 0; s < Vardel.PlayerCount; s++)
        {
            Assert.True(host.IsShown("LastTrickCard" + s));
            Assert.Equal(vardel.CardImages[vardel.Seats[s].CardsPlayed[^1].CardIndex], host.Find("LastTrickCard" + s).GetComponent<Korvath.Engine.Ui.Image>()!.Sprite);
        }

        host.Click("LastTrickCloseButton");
    }

    [Fact]
    public void A_round_marks_each_turn_and_each_won_card_and_ends_with_its_summary_after_the_last_gathering()
    {
        using var table = new TableHost(seed: 9);
        var host = table.Host;
        var vardel = table.Table;
        var user = new ScriptedUser(host, vardel) { TryForbiddenBid = false, TryOffSuitCard = false };
        host.Click("PlayButton");
        host.Click("SinglePlayerButton");

        var localTurnsSeen = 0;
        var winsSeen = 0;
        var bidsSeenBeforeFirstCard = -1;
        var biddingShown = false;
        int[] bidLineFrames = [-1, -1, -1, -1, -1];
        var panelClosedFrame = -1;
        var lastTrickChecked = false;
        for (var frame = 0; frame < 60 * 120 && !host.IsShown("RoundSummaryPanel"); frame++)
        {
            var lit = Enumerable.Range(0, Vardel.PlayerCount).Where(s => host.IsShown("SeatTurnGlow" + s)).ToList();
            Assert.True(lit.Count <= 1, "More than one seat is marked to act.");
            if (vardel.AwaitingLocalCard || (vardel.IsWaitingOnLocalPlayer && host.IsShown("BiddingPanelInput")))
            {
                // The table takes the player's bid or card now: their seat is marked and their hand raised.
                Assert.Equal([0], lit);
                Assert.True(host.Find("Hand").Rect.AnchoredPosition.Y < 830);
                localTurnsSeen++;
            }
            else if (host.IsShown("BiddingPanelInput") is false && host.IsShown("BiddingPanel"))
            {
                Assert.All(lit, s => Assert.True(vardel.Seats[s].BidHistory.Count < vardel.Round, $"Seat {s} is marked but has bid."));
            }

            var winner = Enumerable.Range(0, Vardel.PlayerCount).FirstOrDefault(s => host.IsShown("winLabel" + s), -1);
            if (winner >= 0)
            {
                // The card that took the trick is outlined, every card shows its seat, and nobody is marked to act.
                Assert.True(host.IsShown("PlayCardWinGlow" + winner));
                Assert.Equal(1, Enumerable.Range(0, Vardel.PlayerCount).Count(s => host.IsShown("PlayCardWinGlow" + s)));
                Assert.Equal(vardel.GetPlayerName(2), host.TextOf("PlayCardName2"));
                Assert.True(host.IsShown("PlayCardName" + winner));
                Assert.Empty(lit);
                winsSeen++;
            }

            if (host.IsShown("BiddingPanel"))
            {
                biddingShown = true;
                for (var line = 0; line < Vardel.PlayerCount; line++)
                {
                    if (bidLineFrames[line] < 0 && host.TextOf("BidStatus" + line).Length > 0)
                    {
                        bidLineFrames[line] = frame;
                    }
                }
            }
            else if (biddingShown && bidsSeenBeforeFirstCard < 0)
            {
                panelClosedFrame = frame;
                // The panel has just closed: every bid stays readable on the seats.
                bidsSeenBeforeFirstCard = Enumerable.Range(0, Vardel.PlayerCount)
                    .Count(s => host.TextOf("sbtText" + s).Contains("Bid: " + vardel.Seats[s].GetBidForRound(1), StringComparison.Ordinal));
            }

            if (winsSeen > 0 && !lastTrickChecked && vardel.AwaitingLocalCard)
            {
                host.Click("LastTrickButton");
                for (var s = 0; s < Vardel.PlayerCount; s++)
                {
                    Assert.True(host.IsShown("LastTrickCard" + s));
                    Assert.Equal(vardel.CardImages[vardel.Seats[s].CardsPlayed[0].CardIndex], host.Find("LastTrickCard" + s).GetComponent<Korvath.Engine.Ui.Image>()!.Sprite);
                }

                host.Click("LastTrickCloseButton");
                Assert.False(host.IsShown("LastTrickPanel"));
                lastTrickChecked = true;
            }

            if (!user.Act())
            {
                host.Step();
            }
        }

        Assert.True(host.IsShown("RoundSummaryPanel"), "No summary after the first round.");
        for (var s = 0; s < Vardel.PlayerCount; s++)
        {
            var total = vardel.Seats[s].GetScore().ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(total, host.TextOf($"RoundSummary{s}_4"));
            Assert.StartsWith("Score: " + total + "\n", host.TextOf("sbtText" + s), StringComparison.Ordinal);
        }

        Assert.Equal("Total", host.TextOf("RoundSummaryHeader4"));
        Assert.True(localTurnsSeen > 0 && winsSeen > 0 && lastTrickChecked);
        Assert.Equal(Vardel.PlayerCount, bidsSeenBeforeFirstCard);

        // Every computer bid has its moment: half a second at least after the bid before it; the player's own comes
        // as it is placed. The last bid stays up more than a second before the panel closes.
        for (var line = 1; line < Vardel.PlayerCount; line++)
        {
            if (!host.TextOf("BidStatus" + line).StartsWith("You ", StringComparison.Ordinal))
            {
                Assert.True(bidLineFrames[line] - bidLineFrames[line - 1] >= 29, $"Bid line {line} came {bidLineFrames[line] - bidLineFrames[line - 1]} frames after the one before.");
            }
        }

        Assert.True(panelClosedFrame - bidLineFrames[^1] >= 70, "The bids closed too soon to be read.");

        // The summary comes after the last trick has gathered and before the next round is dealt.
        Assert.False(host.IsShown("TrickTakeAnimator"));
        Assert.Equal(1, vardel.Round);
        Assert.Equal("Round 1", host.TextOf("RoundSummaryTitle"));
        for (var s = 0; s < Vardel.PlayerCount; s++)
        {
            var seat = vardel.Seats[s];
            var points = seat.GetScoreForRound(1);
            var made = points >= 10;
            Assert.Equal(vardel.GetPlayerName(s), host.TextOf($"RoundSummary{s}_0"));
            Assert.Equal(seat.GetBidForRound(1).ToString(), host.TextOf($"RoundSummary{s}_1"));
            Assert.Equal((made ? points - 10 : points).ToString(), host.TextOf($"RoundSummary{s}_2"));
            Assert.Equal("+" + points + (made ? " made" : " missed"), host.TextOf($"RoundSummary{s}_3"));
        }

        // It closes by itself and round 2 is dealt.
        Assert.True(host.RunUntil(() => vardel.Round == 2 && !host.IsShown("RoundSummaryPanel"), 60 * 6));
    }
}
