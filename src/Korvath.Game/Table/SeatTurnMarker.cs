using Korvath.Engine.Scene;

namespace Korvath.Game.Table;

/// <summary>
/// Marks the seat the table waits for: its panel's outline lights while it is to bid or to play (the hand's
/// placement raises the local hand when that seat is the player's own). It reads what the table shows (the bids made, the cards
/// laid on the felt), so a computer's card that is decided but not yet shown still counts as that seat's turn. It runs
/// after the frame's routines, so the mark follows the step the table has just taken.
/// </summary>
public sealed class SeatTurnMarker(Vardel table) : IFramePass
{
    /// <summary>The seat marked now, or -1 while nobody is to act (a trick being taken, the round being scored).</summary>
    public int MarkedSeat { get; private set; } = -1;

    public void Run(GameScene scene)
    {
        var seat = table.GameView is { ActiveInHierarchy: true } && table.Seats.Count == Vardel.PlayerCount ? SeatToAct(table) : -1;
        if (seat == MarkedSeat)
        {
            return;
        }

        MarkedSeat = seat;
        var glows = table.SeatTurnGlows;
        for (var s = 0; s < glows.Count; s++)
        {
            glows[s].GameObject.SetActive(s == seat);
        }
    }

    private static int SeatToAct(Vardel table)
    {
        if (!table.IsGameInProgress)
        {
            return -1;
        }

        var seats = table.Seats;
        if (table.RoundSummaryPanel is { ActiveInHierarchy: true } || seats[table.LocalPlayerIndex].Hand.Count == 0)
        {
            // The round is played out: nobody is to act until the next deal.
            return -1;
        }

        if (table.BiddingPanel is { ActiveInHierarchy: true })
        {
            for (var k = 1; k <= Vardel.PlayerCount; k++)
            {
                var s = (table.Dealer + k) % Vardel.PlayerCount;
                if (seats[s].BidHistory.Count < table.Round)
                {
                    return s;
                }
            }

            return -1;
        }

        // The player may play as soon as the table takes their card, even while earlier cards are still being laid.
        if (table.AwaitingLocalCard)
        {
            return table.LocalPlayerIndex;
        }

        if (table.Starter < 0 || table.TrickTakeAnimator is { IsAnimating: true })
        {
            return -1;
        }

        var onTable = 0;
        foreach (var image in table.PlayCardImages)
        {
            onTable += image.GameObject.ActiveSelf ? 1 : 0;
        }

        foreach (var label in table.WinLabels)
        {
            if (label.GameObject.ActiveSelf)
            {
                return -1;
            }
        }

        return onTable < Vardel.PlayerCount ? (table.Starter + onTable) % Vardel.PlayerCount : -1;
    }
}
