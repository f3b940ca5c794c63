using Korvath.Game.Cards;
using Korvath.Game.Multiplayer;
using Korvath.Game.Online;
using Korvath.Net;
using Korvath.Rooms.Contracts;

namespace Korvath.Game.Table;

/// <summary>
/// Game events from the other devices of the room. Each is checked against its sender (the room stamps it), then
/// waits in arrival order until the table comes to its step, which it must then obey (Vardel.EventRules). The room
/// relays every device's events in one order that respects what each device had seen when it sent, so the first
/// event that waits holds back the ones after it; an event the table never waits for is dropped, with a warning, and
/// counted.
/// </summary>
public sealed partial class Vardel
{
    /// <summary>More waiting events than a round can produce means something is wrong; the oldest go first.</summary>
    private const int MostPendingEvents = 512;

    private readonly Queue<PendingGameEvent> _pendingEvents = new();

    /// <summary>Events from other devices that were dropped since the scene started.</summary>
    public int DroppedEventCount { get; private set; }

    /// <summary>
    /// Events from other devices that waited while a resynchronisation was under way and were set aside unapplied: the
    /// room's copy of the game it took up stands in for them, whatever they were.
    /// </summary>
    public int SetAsideEventCount { get; private set; }

    /// <summary>The receive handler of the room's game events.</summary>
    public void OnEvent(byte eventCode, object? content, int senderId)
    {
        try
        {
            if (!Enum.IsDefined((GameEvent)eventCode))
            {
                Log.Warning("Not a recognized GameEvent");
                DroppedEventCount++;
                return;
            }

            var code = (GameEvent)eventCode;
            if (code == GameEvent.SeatCopy)
            {
                ReceiveSeatCopy(content, senderId);
                return;
            }

            if (Decode(code, content) is not { } data)
            {
                Drop(code + " from #" + senderId, "its content is not what the event carries");
                return;
            }

            var pending = new PendingGameEvent(code, data, senderId);
            if (SenderRefusal(pending) is { } refusal)
            {
                Drop(pending.ToString(), refusal);
                return;
            }

            if (_pendingEvents.Count >= MostPendingEvents)
            {
                Drop(_pendingEvents.Dequeue().ToString(), "too many events were waiting");
            }

            _pendingEvents.Enqueue(pending);
            ApplyPendingEvents();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Warning("Caught OnEvent exception: " + ex);
            DroppedEventCount++;
        }
    }

    /// <summary>Applies the waiting events whose step has come, in arrival order, up to the first that must still wait.</summary>
    public void ApplyPendingEvents()
    {
        // While the room's copy of the game is on its way, its events wait for it.
        if (_holdEvents)
        {
            return;
        }

        var dealtToHost = false;
        while (_pendingEvents.TryPeek(out var next))
        {
            var (verdict, why) = Judge(next);
            if (verdict == EventVerdict.Wait)
            {
                return;
            }

            _pendingEvents.Dequeue();
            if (verdict == EventVerdict.Drop && _skippingReplayed)
            {
                Log.Info("Skipped the game event " + next + ", which the room's copy of the game holds already.");
                SetAsideEventCount++;
                continue;
            }

            if (verdict == EventVerdict.Drop)
            {
                Drop(next.ToString(), why);
                RepairGuestsAfterUncheckableCard(next, why);
                continue;
            }

            Apply(next);
            dealtToHost |= next.Code == GameEvent.Deal && IsHost;
        }

        // The last host's deal, sent just before the role moved here, waited for this table to finish the round before
        // it: this table was host by then, and found every hand empty, not face down. It fills them in now.
        if (dealtToHost && !HoldsWholeGame && Network is { InRoom: true } network)
        {
            TakeUpWholeGame(network);
        }
    }

    /// <summary>What the table would make of an event that passed its sender check, as the receive handler judges it.</summary>
    internal EventVerdict JudgeEvent(GameEvent code, int[] data) => Judge(new PendingGameEvent(code, data, 0)).Verdict;

    /// <summary>Events that arrived for a game that is gone mean nothing to the next one.</summary>
    private void ForgetPendingEvents() => _pendingEvents.Clear();

    private static int[]? Decode(GameEvent code, object? content) => (code, content) switch
    {
        (GameEvent.SetTrumpCard, int card) => [card],
        (GameEvent.SetTrumpCard, _) => null,
        (GameEvent.Deal, int[] { Length: >= 1 } deal) => deal,
        (GameEvent.Bid or GameEvent.PlayCard or GameEvent.StartGame, int[] { Length: 2 } pair) => pair,
        _ => null,
    };

    /// <summary>
    /// The host alone deals, turns trumps and starts games; a bid or a card comes from the host (for the computer's
    /// seats) or from the device whose user owns the seat.
    /// </summary>
    private string? SenderRefusal(PendingGameEvent pending)
    {
        var room = Network?.CurrentRoom;
        if (room?.GetPlayer(pending.SenderActorNumber) is not { } sender)
        {
            return "its sender is not in the room";
        }

        if (sender.IsMasterClient)
        {
            return null;
        }

        if (pending.Code is GameEvent.Deal or GameEvent.StartGame or GameEvent.SetTrumpCard)
        {
            return "only the host may send it";
        }

        var seat = pending.Data[1];
        return UserIdBySeat.TryGetValue(seat, out var owner) && owner == sender.UserId
            ? null
            : "its sender does not play seat " + seat;
    }

    private void Apply(PendingGameEvent pending)
    {
        var data = pending.Data;
        switch (pending.Code)
        {
            case GameEvent.Deal:
                var seat = _Players![data[0]];
                seat.ResetHand();
                for (var k = 1; k < data.Length; k++)
                {
                    seat.AddCardToHand(new Card(data[k]));
                }

                seat.HandsDealt++;
                break;
            case GameEvent.Bid:
                _Players![data[1]].SetNewBid(data[0]);
                break;
            case GameEvent.PlayCard:
                var player = _Players![data[1]];

                // A hand this device holds face down gives up one of its unseen cards for the card now shown.
                var held = player.Hand.Find(card => card.CardIndex == data[0]);
                var played = held ?? new Card(data[0]) { ID = player.ID };
                player.CardsPlayed.Add(played);

                // A person may follow before the seats ahead of them have; their card waits for its turn in the
                // trick, and a checkpoint taken meanwhile must find it played, not still held as well.
                player.RemoveCardFromHand(held ?? new Card(Card.Unseen));
                break;
            case GameEvent.StartGame:
                _Starter = -1;
                _Dealer = data[0];
                _IsHandsizeOrderStandard = data[1] != 0;
                StartGame(autoplay: false, autoplayCount: 1);
                break;
            case GameEvent.SetTrumpCard:
                _Trumps.Add(new Card(data[0]));
                break;
        }
    }

    private void Drop(string what, string? why)
    {
        DroppedEventCount++;
        Log.Warning("Dropped the game event " + what + ": " + why + ".");
    }

    private void SubscribeToRoom(ConnectionManager network)
    {
        network.DoOnEvent += OnEvent;
        network.DoOnDisconnected += OnDisconnected;
        network.DoOnRoomCustomPropertiesChanged += OnRoomPropertiesEcho;
        network.DoOnRequestRefused += OnRequestRefused;
        network.DoOnLeftRoom += OnLeftRoomForPublishing;
        network.DoOnLeftRoom += StopResync;
        network.DoOnLeftRoom += ForgetSeatCopy;
        network.DoOnLeftRoom += ForgetReturnsUnderway;
        network.DoOnMasterClientSwitched += OnHostChangedForPublishing;
        network.DoOnPlayerDisconnected += OnPlayerDisconnected;
        network.DoOnPlayerActivityChanged += OnPlayerActivityStatusChanged;
        network.DoOnMasterClientSwitched += OnHostChanged;
        network.DoOnPlayerPropertiesChanged += OnPlayerPropertiesChanged;
    }

    private void UnsubscribeFromRoom(ConnectionManager network)
    {
        network.DoOnEvent -= OnEvent;
        network.DoOnDisconnected -= OnDisconnected;
        network.DoOnRoomCustomPropertiesChanged -= OnRoomPropertiesEcho;
        network.DoOnRequestRefused -= OnRequestRefused;
        network.DoOnLeftRoom -= OnLeftRoomForPublishing;
        network.DoOnLeftRoom -= StopResync;
        network.DoOnLeftRoom -= ForgetSeatCopy;
        network.DoOnLeftRoom -= ForgetReturnsUnderway;
        network.DoOnMasterClientSwitched -= OnHostChangedForPublishing;
        network.DoOnPlayerDisconnected -= OnPlayerDisconnected;
        network.DoOnPlayerActivityChanged -= OnPlayerActivityStatusChanged;
        network.DoOnMasterClientSwitched -= OnHostChanged;
        network.DoOnPlayerPropertiesChanged -= OnPlayerPropertiesChanged;
    }

    /// <summary>
    /// A refused request was not done: a refused event leaves the tables apart, which the room's copy of the game
    /// repairs. A guest asks for the copy as a returning player does (its own table waits for the step again); the
    /// host asks every other player to take the copy it publishes.
    /// </summary>
    private void OnRequestRefused(NetFailure failure)
    {
        if (failure.Request == RoomHubProtocol.Requests.RaiseEvent && IsGameInProgress && Network is { InRoom: true } network)
        {
            NeedsResync = true;
            Log.Warning("The room refused a game event; the tables are brought together from the room's copy of the game.");
            if (network.IsHost)
            {
                AskEveryoneForResync(network);
            }
            else
            {
                AskForTheRoomsCopy(network);
            }
        }

        if (failure.Request == RoomHubProtocol.Requests.SetRoomProperties)
        {
            _publishInFlight = null;
        }
    }

    /// <summary>A step of this table did not reach the room (the room refused it) since the scene started.</summary>
    public bool NeedsResync { get; private set; }
}
