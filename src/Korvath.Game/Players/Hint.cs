using Korvath.Game.Cards;
using Korvath.Game.Options;

namespace Korvath.Game.Players;

/// <summary>The bid or the card the strongest computer player would choose: exactly one of the two is set.</summary>
public sealed record Hint(int? Bid, Card? Card)
{
    /// <summary>What the table shows for it.</summary>
    public string Text => Bid is { } bid ? "Hint: bid " + bid : "Hint: play the " + Card;

    /// <summary>
    /// Puts a seat of the strongest computer in the place <paramref name="knowledge"/> describes and asks it for its
    /// bid, or, once the seat has bid, for its card. <paramref name="scratch"/> is a seat kept for this alone: its
    /// hand, bids, tricks and memory are all rewritten from the knowledge, and the strongest level draws nothing
    /// random, so asking for a hint never moves the game's random draws.
    /// </summary>
    public static Hint For(SeatKnowledge knowledge, Player scratch)
    {
        ArgumentNullException.ThrowIfNull(knowledge);
        ArgumentNullException.ThrowIfNull(scratch);
        scratch.StrengthOverride = OptionsMenuScreen.StrongestDifficulty;
        scratch.ID = knowledge.Seat;
        scratch.ResetHand();
        foreach (var index in knowledge.Hand)
        {
            scratch.AddCardToHand(new Card(index));
        }

        scratch.BidHistory.Clear();
        scratch.ResetTakes();
        for (var t = 0; t < knowledge.Takes; t++)
        {
            scratch.AddTake();
        }

        // A computer's mark of a top card to lead first belongs to its own bid; the hint reads the hand as it is now.
        scratch._HasLeadingAce = false;
        var trump = new Card(knowledge.Trump);
        scratch.SetDiscardPile(knowledge.OutOfPlay);
        if (knowledge.OwnBid is not { } ownBid)
        {
            scratch.CompNewBid(trump, knowledge.BidsBefore, knowledge.Handsize, knowledge.BidsPlaced);
            return new Hint(scratch.GetCurrentBid(), null);
        }

        scratch.SetNewBid(ownBid);
        var trick = knowledge.Trick.Select(index => new Card(index)).ToList();
        var card = scratch.Play(trump, trick.Count == 0, trick);
        return new Hint(null, card);
    }
}
