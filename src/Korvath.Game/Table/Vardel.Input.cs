namespace Korvath.Game.Table;

/// <summary>
/// The local user's clicks on the bidding panel and the hand. They only record intent; the round loop decides
/// when it is taken and whether the rules allow it.
/// </summary>
public sealed partial class Vardel
{
    // The last frame the trick play waited for the local card; a stamp rather than a flag, so a game stopped
    // in the middle of the wait cannot leave it set.
    private long _awaitedCardFrame = -1;

    /// <summary>
    /// Whether a card chosen now is taken: the trick play waited for it in the last frame. Before that (a trick
    /// still being cleared away) a choice is dropped when the wait begins.
    /// </summary>
    public bool AwaitingLocalCard => _awaitedCardFrame >= 0 && _awaitedCardFrame >= Time.FrameCount - 1;

    public void IncrementBid()
    {
        var handSize = _Players is { Count: > 0 } ? _Players[_LocalPlayerIndex].GetHandSize() : 0;
        if (_Bid < handSize)
        {
            _Bid++;
        }

        ShowCurrentBid();
    }

    public void DecrementBid()
    {
        if (_Bid > 0)
        {
            _Bid--;
        }

        ShowCurrentBid();
    }

    public void PlaceBid() => _ChoseBid = true;

    /// <summary>Takes the card at a hand position as the user's choice; a position without a card is ignored.</summary>
    public void ChoseCard(int handIndex)
    {
        if (_Players is not { Count: > 0 })
        {
            return;
        }

        var local = _Players[_LocalPlayerIndex];
        if (handIndex < 0 || handIndex >= local.GetHandSize())
        {
            return;
        }

        _Choice = local.GetHandCard(handIndex);
        if (handIndex < HandCardImages.Count)
        {
            _chosenCardPlace = HandCardImages[handIndex].Rect.WorldRect.Center;
        }

        _ChoseCard = true;
    }
}
