using Korvath.Game.Cards;
using Korvath.Game.Multiplayer;
using Korvath.Game.Online;
using Korvath.Game.Saved;
using Korvath.Net;

namespace Korvath.Game.Table;

/// <summary>
/// Hidden hands. The host holds the whole game; a guest holds its own hand and, of every other seat, only how many
/// cards it holds (<see cref="Card.Unseen"/> cards), until they are played. A guest that must catch up is given a
/// copy of the game as its own seat sees it, and a guest that becomes host takes the whole game from the room.
/// </summary>
public sealed partial class Vardel
{
    private SeatCopyData? _seatCopy;

    /// <summary>The table knows every seat's hand: it is the host's, or a single-player game.</summary>
    public bool HoldsWholeGame => _Players is null || _Players.TrueForAll(seat => !seat.Hand.Exists(card => card.IsUnseen));

    /// <summary>The seat copy the host last gave this device; none before one came, or outside a room.</summary>
    internal SeatCopyData? ReceivedSeatCopy => _seatCopy;

    /// <summary>The host's table as the user's seat sees it, as a snapshot's text.</summary>
    private string SeatViewSnapshot(string userId)
    {
        var seat = SeatByUserId.TryGetValue(userId, out var bound) ? bound : -1;
        return SnapshotJson.Write(SeatView.Of(ToData(), seat));
    }

    /// <summary>
    /// Names the copy just published in the returning player's flag, having sent the player that copy as its own
    /// seat sees it first: the room delivers both in this order, so the copy is there when the flag names it.
    /// </summary>
    private void GiveCopy(ConnectionManager network, NetPlayer player, string version)
    {
        SendSeatCopy(player, version);
        HostSideFlag.Give(network, player, version);
        _copiesNamed[player.ActorNumber] = (version, Time.RealtimeSinceStartup);
    }

    /// <summary>A seat copy is kept until the resynchronisation asks for its version; only the host may give one.</summary>
    private void ReceiveSeatCopy(object? content, int senderId)
    {
        if (Network?.CurrentRoom?.GetPlayer(senderId) is not { IsMasterClient: true })
        {
            Drop(GameEvent.SeatCopy + " from #" + senderId, "only the host may give a copy of the game");
            return;
        }

        if (content is not string text || SeatCopyData.FromText(text) is not { } copy)
        {
            Drop(GameEvent.SeatCopy + " from #" + senderId, "its content is no copy of the game");
            return;
        }

        _seatCopy = copy;
    }

    private void ForgetSeatCopy() => _seatCopy = null;

    /// <summary>
    /// This guest became host: the room handed it the whole game. The hands it saw face down are filled in from the
    /// room's copy when the copy is of the round this table plays; otherwise the table takes the copy up whole and
    /// every other device is asked to take the game up again from the new host.
    /// </summary>
    private void TakeUpWholeGame(ConnectionManager network)
    {
        if (!IsGameInProgress || HoldsWholeGame)
        {
            return;
        }

        var resyncing = _PerformRestoreWhenGameIsReadyRoutine is not null;

        // Without the whole game this host takes the game up as a returning host does, which waits, bounded, for a
        // device that holds it.
        if (network.RoomValue(RoomKeys.GameState) is not { Length: > 0 } snapshot
            || !SnapshotJson.TryRead(snapshot, out var whole, out _) || !SeatView.IsWholeGame(whole))
        {
            Log.Warning("This device became host without the room's whole game; the room waits for a device that holds it.");
            network.SetRoomProperties(new PropertyTable { { RoomKeys.AwaitsWholeGame, true } });
            _lacksWholeGame = true;

            // A table that played on from a seat's view would deal and play the computer seats blind.
            StopGameRoutines();
            if (!resyncing)
            {
                StartPerformRestoreWhenGameIsReady(bringingBackAGame: true);
            }

            return;
        }

        // A table still taking a seat copy up, whose round loop may play on from an older one, has nothing to fill
        // in: the whole copy replaces it.
        if (!resyncing && FillUnseenHands(whole))
        {
            Log.Info("Became host: the hands seen face down are filled in from the room's copy of the game.");
            return;
        }

        Log.Info("Became host: the table takes the room's copy of the game up and the room follows.");
        if (resyncing)
        {
            // The resynchronisation ends here as it would have: back at the table, its kept events played on.
            StopRoutine(_PerformRestoreWhenGameIsReadyRoutine);
            _PerformRestoreWhenGameIsReadyRoutine = null;
            MarkBackAtTheTable(network);
        }

        var restored = TryRestore(snapshot);
        if (resyncing)
        {
            FinishResync();
        }

        if (restored)
        {
            AskEveryoneForResync(network);
        }
    }

    /// <summary>
    /// Each face-down hand becomes the seat's hand of the whole game's round less the cards this table saw it play
    /// since; false, with nothing changed, when the copy does not fit this table's round.
    /// </summary>
    private bool FillUnseenHands(GameData whole)
    {
        if (whole.Round != _Round || whole.PlayerData.Count != PlayerCount)
        {
            return false;
        }

        var roundStart = CardsPlayedBeforeRound(_Round);
        var filled = new List<Card>?[PlayerCount];
        for (var i = 0; i < PlayerCount; i++)
        {
            var seat = _Players![i];
            if (!seat.Hand.Exists(card => card.IsUnseen))
            {
                continue;
            }

            var known = whole.PlayerData[i];
            if (known.HandsDealt != seat.HandsDealt || known.CardsPlayed.Count < roundStart || seat.CardsPlayed.Count < roundStart)
            {
                return false;
            }

            var remaining = known.Hand.Concat(known.CardsPlayed.Skip(roundStart)).ToList();
            foreach (var played in seat.CardsPlayed.Skip(roundStart))
            {
                if (!remaining.Remove(played.CardIndex))
                {
                    return false;
                }
            }

            if (remaining.Count != seat.Hand.Count)
            {
                return false;
            }

            filled[i] = remaining.ConvertAll(index => new Card(index));
        }

        for (var i = 0; i < PlayerCount; i++)
        {
            if (filled[i] is { } hand)
            {
                _Players![i].ResetHand();
                hand.ForEach(_Players[i].AddCardToHand);
            }
        }

        return true;
    }

    /// <summary>
    /// A person's card that breaks a rule only the host can check (the guests see that hand face down and took the card
    /// on trust): the host, which dropped it, has every other device take the game up again from its own copy.
    /// </summary>
    private void RepairGuestsAfterUncheckableCard(PendingGameEvent dropped, string? why)
    {
        if (dropped.Code == GameEvent.PlayCard && why is not null && (why == NotInHand || why.StartsWith(MustFollow, StringComparison.Ordinal))
            && Network is { InRoom: true, IsHost: true } network)
        {
            Log.Warning("A card the guests could not check broke the rules; every other device takes the game up again from this host.");
            AskEveryoneForResync(network);
        }
    }

    /// <summary>The host asks every other player of the room to take the game up again from the copy it publishes.</summary>
    private static void AskEveryoneForResync(ConnectionManager network)
    {
        foreach (var player in network.CurrentRoom!.Players.Values)
        {
            if (!player.IsLocal)
            {
                HostSideFlag.Ask(network, player);
            }
        }
    }
}
