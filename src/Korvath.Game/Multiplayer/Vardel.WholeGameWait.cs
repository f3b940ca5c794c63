using System.Collections;
using Korvath.Game.Multiplayer;
using Korvath.Game.Online;
using Korvath.Game.Saved;
using Korvath.Net;

namespace Korvath.Game.Table;

/// <summary>
/// A room the room service lost and a guest made again: the guest holds only its own seat's view, which nobody can
/// play on from, so the room waits for a device that holds the whole game (the last host, as a rule) to come back
/// and hands it the host's role. The wait is bounded; when it runs out every device of the room is told that the
/// game cannot go on, and the room's game ends.
/// </summary>
public sealed partial class Vardel
{
    /// <summary>Shown on every device of a room whose whole game did not come back in time.</summary>
    public const string WholeGameLostMessage =
        "The game cannot go on: no device that holds the whole game (the host's) came back to the room in time.";

    private const double WholeGameWaitLogSeconds = 30;
    private const float WholeGameLostToastSeconds = 8;

    /// <summary>This host found the room without the whole game, before the room says it waits for it.</summary>
    private bool _lacksWholeGame;

    /// <summary>This device was told that its room's game cannot go on, as no device with the whole game came back.</summary>
    public bool WholeGameLost { get; private set; }

    /// <summary>A device that comes back to a room waiting for the whole game, and saved the whole game, says so.</summary>
    private void OfferWholeGame(ConnectionManager network)
    {
        if (!network.IsHost && network.LocalPlayer is { } local && network.CurrentRoom is { } room
            && RoomKeys.AwaitsWholeGame.IsTrueIn(room.CustomProperties) && SeatView.IsWholeGame(Prefs.GetString(GameStateKey)))
        {
            Log.Info("This device holds the whole game the room waits for.");
            network.SetPlayerProperties(local, new PropertyTable { { PlayerKeys.HoldsWholeGame, true } });
        }
    }

    /// <summary>The room waits for the whole game, and this device has only its own seat's view of it.</summary>
    private bool AwaitsWholeGameHere(ConnectionManager network) =>
        network.CurrentRoom is { } room && (_lacksWholeGame || RoomKeys.AwaitsWholeGame.IsTrueIn(room.CustomProperties))
        && !SeatView.IsWholeGame(Prefs.GetString(GameStateKey));

    /// <summary>
    /// Waits, up to <see cref="RoomServiceSettings.WholeGameWait"/>, for a player of the room who holds the whole game,
    /// hands it the host's role and waits for the room to say so; handedOver[0] tells whether it did.
    /// </summary>
    private IEnumerator AwaitWholeGame(ConnectionManager network, bool[] handedOver)
    {
        var bound = network.Settings.WholeGameWait.TotalSeconds;
        var start = Time.RealtimeSinceStartup;
        var nextLog = start;
        NetPlayer? bringer = null;
        while (network is { InRoom: true } && Time.RealtimeSinceStartup - start < bound)
        {
            if (!network.IsHost)
            {
                handedOver[0] = bringer is not null;
                yield break;
            }

            if (Time.RealtimeSinceStartup >= nextLog)
            {
                Log.Info("Waiting for a device that holds the whole game to come back to room " + network.RoomName + " and take it up as host; "
                    + Math.Ceiling(bound - (Time.RealtimeSinceStartup - start)) + " s left.");
                nextLog += WholeGameWaitLogSeconds;
            }

            if (bringer is null && WholeGameHolder(network) is { } holder)
            {
                bringer = holder;
                Log.Info(holder.NickName + " holds the whole game: the host's role goes to them.");

                // This device needs the game from the new host, and is not handed the role back before it has it.
                ReturningSideFlag.Ask(network);
                network.Client?.SetMasterClient(holder);
            }

            yield return null;
        }

        handedOver[0] = bringer is not null && !network.IsHost;
    }

    private static NetPlayer? WholeGameHolder(ConnectionManager network)
    {
        foreach (var player in network.CurrentRoom!.Players.Values)
        {
            if (!player.IsLocal && !player.IsInactive && PlayerKeys.HoldsWholeGame.IsTrueIn(player.CustomProperties))
            {
                return player;
            }
        }

        return null;
    }

    /// <summary>Nobody brought the whole game in time: the room's game ends, and this device says why.</summary>
    private void GiveUpOnWholeGame(ConnectionManager network)
    {
        Log.Warning("No device that holds the whole game came back within " + network.Settings.WholeGameWait + "; the room's game ends.");
        TellWholeGameLost();
        network.SetRoomProperties(new PropertyTable { { RoomKeys.AwaitsWholeGame, false } });
        ShowRoomInsteadOfGame();
        UpdateSavedGameData();
        MarkBackAtTheTable(network);
    }

    private void TellWholeGameLost()
    {
        WholeGameLost = true;
        Log.Warning(WholeGameLostMessage);
        Network?.LogFeedback(WholeGameLostMessage, WholeGameLostToastSeconds);
    }

    /// <summary>This host brought the whole game to the room: the room stops waiting, and every other device takes the game up from it.</summary>
    private void BroughtWholeGame(ConnectionManager network)
    {
        Log.Info("The whole game is back in the room; every other device takes it up from this host.");
        network.SetRoomProperties(new PropertyTable { { RoomKeys.AwaitsWholeGame, false } });
        if (network.LocalPlayer is { } local)
        {
            network.SetPlayerProperties(local, new PropertyTable { { PlayerKeys.HoldsWholeGame, false } });
        }

        AskEveryoneForResync(network);
    }
}
