using System.Collections;
using Korvath.Engine.Routines;
using Korvath.Game.Multiplayer;
using Korvath.Game.Online;
using Korvath.Game.Saved;

namespace Korvath.Game.Table;

/// <summary>
/// Bringing this device to the host's state when it enters a room whose game is under way: it waits until the
/// host has given it a version of the game and the room carries that version, then loads the room's copy. The
/// room's events that arrive meanwhile are kept; once the copy is loaded they are judged against it, so those it
/// already holds are skipped and the rest are played on.
/// </summary>
public sealed partial class Vardel
{
    private Routine? _PerformRestoreWhenGameIsReadyRoutine;

    /// <summary>This device came back to its room only after the room's game had ended; it shows the room's view.</summary>
    public bool CameBackAfterTheEnd { get; private set; }

    /// <summary>The version of the room's game the master last told this returning device to take; null before that.</summary>
    public string? ResyncTargetVersion { get; private set; }
    private bool _holdEvents;
    private bool _skippingReplayed;
    private bool _bringingBackAGame;

    /// <summary>(Re)starts the resynchronisation with the current room, as a newcomer to its game.</summary>
    public void StartPerformRestoreWhenGameIsReady() => StartPerformRestoreWhenGameIsReady(bringingBackAGame: false);

    /// <summary>(Re)starts the resynchronisation; a device bringing back its own game that finds none has missed its end.</summary>
    internal void StartPerformRestoreWhenGameIsReady(bool bringingBackAGame)
    {
        _bringingBackAGame = bringingBackAGame;
        StopResync();

        // Only a copy the host gives for this resynchronisation will do. One kept from an earlier one is of a game
        // this table has played on from, and the flag may still name it: the host's answer to an earlier ask can
        // reach the room after this device took its flag down.
        ForgetSeatCopy();
        _holdEvents = true;
        var routine = StartRoutine(PerformRestoreWhenGameIsReady());
        _PerformRestoreWhenGameIsReadyRoutine = routine.IsRunning ? routine : null;
    }

    /// <summary>Stops a resynchronisation under way; the events it kept mean nothing outside its room.</summary>
    public void StopResync()
    {
        StopRoutine(_PerformRestoreWhenGameIsReadyRoutine);
        _PerformRestoreWhenGameIsReadyRoutine = null;
        if (_holdEvents)
        {
            _holdEvents = false;
            SetAsideEventCount += _pendingEvents.Count;
            ForgetPendingEvents();
        }
    }

    public IEnumerator PerformRestoreWhenGameIsReady()
    {
        Log.Info("Waiting to resynchronize game state...");
        SingleMultiView?.SetActive(false);
        foreach (var view in ViewsToHideOnGameStart)
        {
            view.SetActive(false);
        }

        if (Network is { } host && TakesUpGameTheRoomNeverHeard(host))
        {
            FinishResync();
            yield break;
        }

        if (Network is not { } network || !RoomHoldsGame(network))
        {
            CameBackAfterTheEnd = _bringingBackAGame;
            ShowRoomInsteadOfGame();
            FinishResync();
            yield break;
        }

        IsGameInProgress = true;
        GameView?.SetActive(true);
        OfferWholeGame(network);
        var waitedForWholeGame = false;
        while (true)
        {
            // A room made again by a guest waits for a device that holds the whole game, and hands it the host's role.
            if (network.IsHost && AwaitsWholeGameHere(network))
            {
                waitedForWholeGame = true;
                var handedOver = new bool[1];
                yield return AwaitWholeGame(network, handedOver);
                if (!handedOver[0])
                {
                    GiveUpOnWholeGame(network);
                    FinishResync();
                    yield break;
                }
            }

            if (OthersInRoom(network) && !network.IsHost)
            {
                LogFlag("");
                if (RestoreWaitText is { } wait)
                {
                    wait.Value = "Restoring game progress...\nPlease wait!";
                }

                RestoreWaitPanel?.SetActive(true);

                // One wait for both halves, the host naming a copy and this seat's copy of it arriving (the host sends
                // it just before it names its version): the host may name a newer one, or this device ask again,
                // while it waits. A room waiting for the whole game is no host's to answer: nobody is asked then.
                StartResyncWaitClock();
                ResyncTargetVersion = null;
                while (OthersInRoom(network) && !network.IsHost && RoomHoldsGame(network) && !HoldsGivenSeatCopy(network))
                {
                    var awaitsWholeGame = RoomKeys.AwaitsWholeGame.IsTrueIn(network.CurrentRoom!.CustomProperties);
                    waitedForWholeGame |= awaitsWholeGame;
                    var given = LocalFlag(network).Version;
                    if (given is not null && given != ResyncTargetVersion)
                    {
                        LogFlag("Now ");
                        ResyncTargetVersion = given;
                        Log.Info("Target vID: " + ResyncTargetVersion);
                    }

                    if (!awaitsWholeGame)
                    {
                        WatchResyncWait(given is null ? "the host to name a copy of the game" : "this seat's copy " + given);
                    }

                    yield return null;
                }

                ResyncTargetVersion = LocalFlag(network).Version ?? ResyncTargetVersion;
            }

            if (!(network.IsHost && AwaitsWholeGameHere(network)))
            {
                break;
            }
        }

        // The game may have ended while this device waited for its copy: the room's waiting view, not a table
        // that waits for ever.
        if (!RoomHoldsGame(network))
        {
            Log.Info("The room's game ended before this device had its copy.");
            if (waitedForWholeGame)
            {
                TellWholeGameLost();
            }

            CameBackAfterTheEnd = true;
            MarkBackAtTheTable(network);
            ShowRoomInsteadOfGame();
            FinishResync();
            yield break;
        }

        MarkBackAtTheTable(network);
        LogFlag("Finally ");
        var bringsWholeGame = network.IsHost && RoomKeys.AwaitsWholeGame.IsTrueIn(network.CurrentRoom!.CustomProperties);
        var snapshot = !network.IsHost ? ReceivedSeatCopy?.Snapshot
            : bringsWholeGame ? Prefs.GetString(GameStateKey)
            : network.RoomValue(RoomKeys.GameState);
        if (!(snapshot is { Length: > 0 } && TryRestore(snapshot)))
        {
            ShowRoomInsteadOfGame();

            // A host that cannot take the room's game up tells the room it holds none, so nobody waits on it.
            if (network.IsHost)
            {
                UpdateSavedGameData();
            }
        }
        else if (bringsWholeGame)
        {
            BroughtWholeGame(network);
        }

        FinishResync();
    }

    /// <summary>The host has named a copy and this seat's copy of exactly that one has come.</summary>
    private bool HoldsGivenSeatCopy(ConnectionManager network) =>
        LocalFlag(network).Version is { } given && ReceivedSeatCopy?.Version == given;

    /// <summary>
    /// The host brings back a game that the room never held: it started it an instant before it lost the room service,
    /// and no word of the start got through. Its own copy is the whole game: it takes it up and publishes it, and the
    /// others come to it as to a game under way. Without this it took the room's silence for the game's end.
    /// </summary>
    private bool TakesUpGameTheRoomNeverHeard(ConnectionManager network)
    {
        var saved = Prefs.GetString(GameStateKey);
        if (!_bringingBackAGame || !network.IsHost || RoomHoldsGame(network) || Prefs.GetString(RoomHeardGameKey).Length > 0
            || !SeatView.IsWholeGame(saved))
        {
            return false;
        }

        Log.Info("The room never held this game: its start did not get through, and this host takes it up from its own copy.");
        MarkBackAtTheTable(network);
        GameView?.SetActive(true);
        if (!TryRestore(saved))
        {
            ShowRoomInsteadOfGame();
        }

        UpdateSavedGameData();
        return true;
    }

    private static bool RoomHoldsGame(ConnectionManager network) =>
        network.RoomValue(RoomKeys.GameInProgress) == true;

    /// <summary>
    /// This device has the game (or the room has none): its resynchronisation flag goes, and so does any word that the
    /// computer plays its seat. A player who came back as the only one at the table, and so became host, has no
    /// host to take that word back for them; the next host would otherwise play a seat its owner plays too.
    /// </summary>
    private static void MarkBackAtTheTable(ConnectionManager network) => ReturningSideFlag.BackAtTheTable(network);

    /// <summary>The room holds no game: its waiting view instead of the table.</summary>
    private void ShowRoomInsteadOfGame()
    {
        IsGameInProgress = false;
        GameView?.SetActive(false);
        Rooms?.GameRoomView?.SetActive(true);
    }

    private void FinishResync()
    {
        _lacksWholeGame = false;
        RestoreWaitPanel?.SetActive(false);
        _PerformRestoreWhenGameIsReadyRoutine = null;
        _holdEvents = false;
        _skippingReplayed = true;
        try
        {
            ApplyPendingEvents();
        }
        finally
        {
            _skippingReplayed = false;
        }

        CheckAndCloseInactivityPrompt(null, true);
    }

    private static bool OthersInRoom(ConnectionManager network) => network.CurrentRoom is { PlayerCount: > 1 };

    private static ReturningPlayerFlag LocalFlag(ConnectionManager network) =>
        network.LocalPlayer is { } local ? ReturningPlayerFlag.Of(local) : default;

    private void LogFlag(string prefix)
    {
        var flag = Network is { } network ? LocalFlag(network) : default;
        var holds = Network?.LocalPlayer is { } local && PlayerKeys.ReturningFlag.IsIn(local.CustomProperties);
        Log.Info(prefix + (prefix.Length == 0 ? "Do" : "do") + " my properties contain a flag? " + (holds ? "Yes" : "No"));
        Log.Info(prefix + (prefix.Length == 0 ? "Is" : "is") + " the flag set? " + (flag.Version is null ? "No" : "Yes"));
    }
}
