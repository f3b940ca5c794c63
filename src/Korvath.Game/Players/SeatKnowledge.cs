using Korvath.Game.Cards;

namespace Korvath.Game.Players;

/// <summary>
/// What one seat can see at the table, copied out of it: its own hand in hand order, the trump, the bids of the round
/// so far, its own bid and tricks, the cards already played to the trick and the record of the cards out of play
/// (the turned trump and every finished trick). Nothing of another seat's hand is in it, so whatever is worked out
/// from it cannot depend on a hidden card.
/// </summary>
/// <param name="Hand">Card indices of the seat's hand, in the order the hand is held.</param>
/// <param name="Trump">Card index of the round's trump.</param>
/// <param name="BidsBefore">Sum of the round's bids made so far.</param>
/// <param name="BidsPlaced">How many seats have bid this round so far.</param>
/// <param name="OwnBid">The seat's bid this round, or null while it is still to bid.</param>
/// <param name="Takes">Tricks the seat has taken this round.</param>
/// <param name="Trick">Card indices played to the current trick, the leader's first; empty when the seat leads.</param>
/// <param name="OutOfPlay">The table's record of pips out of play, per suit; a copy, never the table's own.</param>
public sealed record SeatKnowledge(
    int Seat,
    IReadOnlyList<int> Hand,
    int Trump,
    int Handsize,
    int BidsBefore,
    int BidsPlaced,
    int? OwnBid,
    int Takes,
    IReadOnlyList<int> Trick,
    DiscardPile OutOfPlay)
{
    /// <summary>A copy of a record of cards out of play, so the knowledge never shares a list with the table.</summary>
    public static DiscardPile Copy(DiscardPile record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var copy = new DiscardPile();
        foreach (var suit in Card.SuitNames)
        {
            copy[suit].AddRange(record[suit]);
        }

        return copy;
    }
}
