using Korvath.Engine.Ui;

namespace Korvath.Game.Table;

/// <summary>
/// The bid the restriction forbids the last bidder, marked before it is placed: a line in the bidding panel names it
/// and says why, and the bid shown greys while it is the forbidden one; a try to place it turns the line red.
/// </summary>
public sealed partial class Vardel
{
    private const int NoForbiddenBid = -1;

    /// <summary>The grey of the shown bid while it is the one the restriction forbids.</summary>
    public static readonly Color ForbiddenBidInk = new(0.45f, 0.45f, 0.45f);

    /// <summary>The note's red once the forbidden bid was tried; it reads at more than 4.5:1 on the cream panel.</summary>
    public static readonly Color RefusedBidInk = new(0.62f, 0.07f, 0.07f);

    // The panel's own ink for the bid and the note while nothing is refused.
    private static readonly Color BidInk = new(0.1f, 0.1f, 0.1f);

    private int _forbiddenBid = NoForbiddenBid;

    /// <summary>The bid the restriction forbids the local player now; none outside the dealer's own bid.</summary>
    public int ForbiddenBid => _forbiddenBid;

    /// <summary>The words for the forbidden bid: which bid, and why.</summary>
    public static string ForbiddenBidText(int bid, int handSize) =>
        $"You may not bid {bid}: the bids would then add up to {handSize}, the cards in each hand.";

    /// <summary>The same words once the forbidden bid was tried.</summary>
    public static string RefusedBidText(int bid, int handSize) =>
        $"Bid {bid} is refused: the bids would then add up to {handSize}, the cards in each hand.";

    private void ForbidBid(int bid)
    {
        var handSize = _Players is { Count: > 0 } ? _Players[_LocalPlayerIndex].GetHandSize() : 0;
        _forbiddenBid = bid >= 0 && bid <= handSize ? bid : NoForbiddenBid;
        if (ForbiddenBidNote is { } note)
        {
            note.Value = _forbiddenBid == NoForbiddenBid ? string.Empty : ForbiddenBidText(_forbiddenBid, _Handsize);
            note.Color = BidInk;
            note.GameObject.SetActive(_forbiddenBid != NoForbiddenBid);
        }

        ShowCurrentBid();
    }

    private void RefuseForbiddenBid()
    {
        if (ForbiddenBidNote is { } note)
        {
            note.Value = RefusedBidText(_forbiddenBid, _Handsize);
            note.Color = RefusedBidInk;
            note.GameObject.SetActive(true);
        }

        TableLog($"Total bids cannot equal {_Handsize}.");
    }

    /// <summary>The bid shown in the panel, grey while it is the forbidden one.</summary>
    private void ShowCurrentBid()
    {
        if (CurrentBid is not null)
        {
            CurrentBid.Value = _Bid.ToString();
            CurrentBid.Color = _Bid == _forbiddenBid ? ForbiddenBidInk : BidInk;
        }
    }
}
