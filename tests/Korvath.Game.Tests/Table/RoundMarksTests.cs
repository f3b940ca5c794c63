using Korvath.Game.Table;
using Korvath.Headless.Modes;

namespace Korvath.Game.Tests.Table;

/// <summary>The bid total, the dealer's chip and the seats still to bid, watched frame by frame through real rounds.</summary>
public sealed class RoundMarksTests
{
    [Fact]
    public void The_bid_total_follows_every_bid_the_dealer_chip_moves_round_and_only_seats_without_a_bid_are_marked_to_bid()
    {
        using var table = new TableHost(seed: 11);
        var host = table.Host;
        var vardel = table.Table;
        var user = new ScriptedUser(host, vardel) { TryForbiddenBid = false, TryOffSuitCard = false };
        host.Click("PlayButton");
        host.Click("SinglePlayerButton");

        var dealersSeen = new List<int>();
        var totalsSeen = new HashSet<string>();
        var overOrUnderSeen = new HashSet<string>();
        for (var frame = 0; frame < 60 * 1800 && vardel.IsGameInProgress && dealersSeen.Count < 4; frame++)
        {
            if (host.IsShown("BidTotalLabel") && vardel.IsGameInProgress)
            {
                var bids = vardel.Seats.Sum(seat => seat.GetBidForRound(vardel.Round));
                var word = bids > vardel.Handsize ? "over" : bids < vardel.Handsize ? "under" : "even";
                var shown = host.TextOf("BidTotalLabel");
                Assert.Equal($"Bids {bids} of {vardel.Handsize}", shown);
                Assert.Equal(word, host.TextOf("BidTotalVerdict"));
                var colour = word switch { "over" => RoundMarks.OverColor, "under" => RoundMarks.UnderColor, _ => RoundMarks.EvenColor };
                Assert.Equal(colour, host.FindText("BidTotalLabel").Color);
                Assert.Equal(colour, host.FindText("BidTotalVerdict").Color);
                if (totalsSeen.Count == 0)
                {
                    AssertClearOfTheTable(host, "BidTotalLabel");
                    AssertClearOfTheTable(host, "BidTotalVerdict");
                }

                totalsSeen.Add(shown);
                overOrUnderSeen.Add(word);

                var marked = Enumerable.Range(0, Vardel.PlayerCount).Where(s => host.IsShown("DealerMark" + s)).ToList();
                Assert.Equal([vardel.Dealer], marked);
                if (dealersSeen.Count == 0 || dealersSeen[^1] != vardel.Dealer)
                {
                    dealersSeen.Add(vardel.Dealer);
                }

                var biddingOpen = host.IsShown("BiddingPanel");
                for (var s = 0; s < Vardel.PlayerCount; s++)
                {
                    var stillToBid = biddingOpen && vardel.Seats[s].BidHistory.Count < vardel.Round;
                    Assert.True(stillToBid == host.IsShown("ToBidMark" + s), $"seat {s} to bid: {stillToBid}, frame {frame}");
                }
            }

            if (!user.Act())
            {
                host.Step();
            }
        }

        // Each round's dealer is the seat after the last one's.
        Assert.True(dealersSeen.Count >= 4, "dealers seen: " + string.Join(", ", dealersSeen));
        for (var r = 1; r < dealersSeen.Count; r++)
        {
            Assert.Equal(Vardel.WrapAroundPlayerIndex(dealersSeen[r - 1] + 1), dealersSeen[r]);
        }

        Assert.True(totalsSeen.Count >= 6, "the total changed with the bids: " + string.Join(", ", totalsSeen));
        Assert.Contains("under", overOrUnderSeen);
    }

    /// <summary>The mark covers no seat panel, no card of the trick and no button of the top bar.</summary>
    private static void AssertClearOfTheTable(Korvath.Headless.HeadlessHost host, string mark)
    {
        var rect = host.Find(mark).Rect.WorldRect;
        var others = Enumerable.Range(0, Vardel.PlayerCount).SelectMany(s => new[] { "Seat" + s, "SeatTurnGlow" + s, "PlayCard" + s })
            .Concat(["LastTrickButton", "MenuButton", "HintButton", "HintText", "roundLabel", "BidRestrictionIndicator"]);
        foreach (var other in others)
        {
            if (host.TryFind(other) is { } node)
            {
                var o = node.Rect.WorldRect;
                Assert.True(rect.Intersect(o).IsEmpty, $"{mark} {rect} covers {other} {o}");
            }
        }
    }

    // Bids of this round per seat, "-" for a seat still to bid; round 2, with a round 1 bid of 9 that must not count.
    [Theory]
    [InlineData("- - - - -", 6, "Bids 0 of 6", "under")]
    [InlineData("2 3 - - -", 6, "Bids 5 of 6", "under")]
    [InlineData("2 3 1 - -", 6, "Bids 6 of 6", "even")]
    [InlineData("2 3 1 0 4", 6, "Bids 10 of 6", "over")]
    [InlineData("0 0 0 0 0", 1, "Bids 0 of 1", "under")]
    public void The_bid_total_counts_this_rounds_bids_against_the_hand(string bids, int handsize, string expected, string expectedVerdict)
    {
        var scene = new Korvath.Game.Tests.Players.TableScene();
        var seats = bids.Split(' ').Select((bid, s) =>
        {
            var seat = scene.Seat(s);
            seat.SetNewBid(9);
            if (bid != "-")
            {
                seat.SetNewBid(int.Parse(bid, System.Globalization.CultureInfo.InvariantCulture));
            }

            return seat;
        }).ToList();

        var (text, verdict, colour) = RoundMarks.BidTotal(seats, 2, handsize);

        Assert.Equal(expected, text);
        Assert.Equal(expectedVerdict, verdict);
        Assert.Equal(verdict switch { "over" => RoundMarks.OverColor, "under" => RoundMarks.UnderColor, _ => RoundMarks.EvenColor }, colour);
    }
}
