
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

    public void KillGame(bool becomeInactive, bool disconnect)
    {
        IsGameInProgress = false;
        StopGameRoutines();
        UnloadAllTempAssets();

        var network = Network;
        if (network is { IsConnected: true } && disconnect)
        {
            Log.Info("KillGame: manually disconnecting...");
            network.Disconnect();
        }
    }
}
