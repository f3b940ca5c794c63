using Korvath.Game.Online;

namespace Korvath.Game.Table;

/// <summary>Stopping the game in progress: a new game over a running one, a restore, the tutorial.</summary>
public sealed partial class Vardel
{
    public void KillGame(bool becomeInactive, bool disconnect)
    {
        GameInProgress = false;
        StopRoutine(_PlayGameRoutine);
        _PlayGameRoutine = null;
        StopRoutine(_ShowPileRoutine);
        _ShowPileRoutine = null;
        StopRoutine(_ProcessCardsRoutine);
        _ProcessCardsRoutine = null;
        CancelBidHitFeedbackRoutine();
        CancelYourLeadFeedbackRoutine();
        UnloadAllTempAssets();

        var network = PhotonNetworkManager.Instance;
        if (network is { IsConnected: true } && disconnect)
        {
            Log.Info("KillGame: manually disconnecting...");
            network.Disconnect();
        }
    }
}
