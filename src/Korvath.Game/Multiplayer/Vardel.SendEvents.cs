using Korvath.Game.Multiplayer;
using Korvath.Net;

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

    /// <summary>
    /// A seat's hand goes to the device of the user who holds the seat, and only there; every other device hears
    /// how many cards the seat holds. The host keeps the computer seats' hands to itself.
    /// </summary>
    public void SendDeal(int id, List<int> hand)
    {
        if (!HostOnlySendAllowed("Non-master client attempted to deal") || Network?.CurrentRoom is not { } room)
        {
            return;
        }

        UserIdBySeat.TryGetValue(id, out var ownerId);
        var owner = new List<int>(1);
        var others = new List<int>(PlayerCount);
        foreach (var player in room.Players.Values)
        {
            if (!player.IsLocal)
            {
                (ownerId is not null && player.UserId == ownerId ? owner : others).Add(player.ActorNumber);
            }
        }

        RaiseTo(GameEvent.Deal, new DealData(id, hand).ToIntArray(), owner);
        RaiseTo(GameEvent.Deal, DealData.Unseen(id, hand.Count).ToIntArray(), others);
    }

    /// <summary>
    /// Gives one guest the game as its own seat sees it (<see cref="SeatCopyData"/>), to take up once its flag names
    /// the version. The room's whole copy is for the host alone.
    /// </summary>
    private void SendSeatCopy(NetPlayer guest, string version)
    {
        if (HostOnlySendAllowed("Non-master client attempted to hand out a copy of the game") && guest.UserId is { } userId)
        {
            RaiseTo(GameEvent.SeatCopy, new SeatCopyData(version, SeatViewSnapshot(userId)).ToText(), [guest.ActorNumber]);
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

    private void RaiseTo(GameEvent code, object content, IReadOnlyCollection<int> actorNumbers) =>
        Network?.RaiseEventTo((byte)code, content, actorNumbers);
}
