
namespace Korvath.Game.Table;

/// <summary>Stopping the game in progress: a new game over a running one, a restore, the tutorial.</summary>
public sealed partial class Vardel
{
    /// <summary>Stops the game routine, the pile display and the follower, and cancels the feedback pulses.</summary>
    private void StopGameRoutines()
    {
        StopRoutine(_PlayGameRoutine);
        _PlayGameRoutine = null;
        StopRoutine(_ShowPileRoutine);
        _ShowPileRoutine = null;
        StopRoutine(_ProcessCardsRoutine);
        _ProcessCardsRoutine = null;
        CancelBidHitFeedbackRoutine();
        CancelYourLeadFeedbackRoutine();
    }

    /// <summary>
    /// Stops the game in progress. With <paramref name="disconnect"/> the connection ends too: a player who
    /// <paramref name="becomeInactive"/> stays in the room as inactive and may come back to the seat; otherwise the
    /// room is left for good first.
    /// </summary>
    public void KillGame(bool becomeInactive, bool disconnect)
    {
        IsGameInProgress = false;
        StopGameRoutines();
        UnloadAllTempAssets();
        ForgetPendingEvents();
        StopResync();
        _MissingPlayerList.Clear();

        // A question about an absent player belongs to the game that asked it; a restored game asks again if need be.
        ClosePrompt();

        var network = Network;
        if (network is { IsConnected: true } && disconnect)
        {
            Log.Info("KillGame: manually disconnecting...");
            network.Disconnect(leaveRoom: network.InRoom && !becomeInactive);
        }
    }
}
