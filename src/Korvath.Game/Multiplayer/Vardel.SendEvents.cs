using Korvath.Game.Multiplayer;

namespace Korvath.Game.Table;

/// <summary>
/// Announcing this device's decisions to the rest of the room. Single-player games call these too; outside a room
/// they do nothing. Only the host may announce the start, the trumps and the deals.
/// </summary>
public sealed partial class Vardel
{
    public void SendStartGame(int startingDealerIndex, bool isHandsizeOrderStandard)
    {
        if (HostOnlySendAllowed("Non-master client attempted to start game"))
        {
            Raise(GameEvent.StartGame, new StartGameData(startingDealerIndex, isHandsizeOrderStandard).ToIntArray());
        }
    }

    public void SendDeal(int id, List<int> hand)
    {
        if (HostOnlySendAllowed("Non-master client attempted to deal"))
        {
            Raise(GameEvent.Deal, new DealData(id, hand).ToIntArray());
        }
    }

    public void SendSetTrumpCard(int trumpCard)
    {
        if (HostOnlySendAllowed("Non-master client attempted to set trump card"))
        {
            Raise(GameEvent.SetTrumpCard, trumpCard);
        }
    }

    public void SendBid(int bid, int id)
    {
        if (InRoom)
        {
            Raise(GameEvent.Bid, new BidData(bid, id).ToIntArray());
        }
    }

    public void SendPlayCard(int cardIndex, int id)
    {
        if (InRoom)
        {
            Raise(GameEvent.PlayCard, new PlayCardData(cardIndex, id).ToIntArray());
        }
    }

    private bool HostOnlySendAllowed(string refusal)
    {
        if (!InRoom)
        {
            return false;
        }

        if (!IsHost)
        {
            Log.Error(refusal);
            return false;
        }

        return true;
    }

    private void Raise(GameEvent code, object content) =>
        Network?.RaiseEventToOthers((byte)code, content);
}
