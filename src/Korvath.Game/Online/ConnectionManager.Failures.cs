using System.Collections;
using Korvath.Engine.Routines;
using Korvath.Game.Ui;
using Korvath.Net;

namespace Korvath.Game.Online;

/// <summary>
/// What a lost or failed connection means. An established connection that ends is reported and passed on; a
/// connection attempt that fails is tried again after a growing wait while the internet check says the device is
/// online, unless the service refused it for a reason that would not change (too many players, a user ID bound to
/// another device, a refused greeting).
/// </summary>
public sealed partial class ConnectionManager
{
    private bool _CouldNotConnect;
    private bool _attemptReachedService;
    private int _failedAttemptsInRow;
    private Routine? _retryRoutine;
    private Task<(bool Running, string? Problem)>? _ensuringServer;
    private bool _checkingInternet;
    private bool _lobbyAskedWhileEnding;

    /// <summary>A connection is made, being made, or about to be tried again; false once the manager gave up.</summary>
    public bool IsTryingToConnect =>
        State != NetClientState.Disconnected || _retryRoutine is not null || _ensuringServer is not null || _checkingInternet;

    /// <summary>Connection attempts that failed since the device was last in the lobby; each waits longer before the next.</summary>
    public int FailedAttemptsInRow => _failedAttemptsInRow;

    /// <summary>Why the connection last ended; the listeners of the disconnection read it.</summary>
    public DisconnectCause? LastDisconnectCause { get; private set; }

    private void OnClientDisconnected(DisconnectCause cause)
    {
        EndHandOver();
        LastDisconnectCause = cause;
        _messageHeld = false;
        _disconnectOnJoinLobby = false;
        if (!_attemptReachedService && cause is not (DisconnectCause.ClientDisconnect or DisconnectCause.ConnectionLapsed))
        {
            _CouldNotConnect = true;
        }

        Log.Info("Disconnected: " + cause + (_client?.LastRefusalMessage is { } refusal ? " (" + refusal + ")" : string.Empty));
        if (IsLasting(cause))
        {
            _lobbyErrands.Clear();
            ReportLastingRefusal(cause);
            return;
        }

        if (!_CouldNotConnect)
        {
            LogFeedback("Disconnected.", 3);
            DoOnDisconnected?.Invoke();
            ConnectForErrandsOfTheEndingConnection(cause);
            return;
        }

        var checker = Scene.FindSingleton<InternetChecker>();
        if (checker is null)
        {
            GiveUpConnecting();
            return;
        }

        _checkingInternet = true;
        checker.CheckInternetConnection(online =>
        {
            _checkingInternet = false;
            if (!_StopConnectionRetries && online)
            {
                LogFeedback("Couldn't connect. Retrying...", 5);
                StopRetry();
                _retryRoutine = StartRoutine(WaitSecondsThenRetryConnect(NextRetryDelay()));
                return;
            }

            GiveUpConnecting();
        });
    }

    /// <summary>
    /// The lobby asked for while this device's own ending of the connection was under way, as when a minimised game
    /// comes back at once: the connection could not start then, and starts now, or whoever asked would wait for a
    /// lobby nobody goes to.
    /// </summary>
    private void ConnectForErrandsOfTheEndingConnection(DisconnectCause cause)
    {
        var asked = _lobbyAskedWhileEnding;
        _lobbyAskedWhileEnding = false;
        if (asked && cause is DisconnectCause.ClientDisconnect or DisconnectCause.ConnectionLapsed
            && State == NetClientState.Disconnected)
        {
            Log.Info("The lobby was asked for while the connection was ending; connecting again.");
            Connect();
        }
    }

    private void ReportLastingRefusal(DisconnectCause cause)
    {
        ReturnToChoiceView();
        switch (cause)
        {
            case DisconnectCause.MaxConcurrentUsers:
                LogFeedback(
                    "Too many players are online. Wait a few minutes and try again, or email " + Settings.SupportEmail
                    + " if the problem persists.",
                    10);
                MaxCcuPanel?.SetActive(true);
                break;
            case DisconnectCause.InvalidAuthentication:
                LogFeedback("Couldn't connect: the room service knows this player's ID from another installation.", 8);
                NewIdentityPanel?.SetActive(true);
                break;
            case DisconnectCause.SecretUnavailable:
                LogFeedback("Couldn't connect: this installation's secret file cannot be read.", 8);
                break;
            default:
                LogFeedback("Couldn't connect: " + (_client?.LastRefusalMessage ?? "the room service refused the connection."), 8);
                break;
        }
    }

    /// <summary>Waits grow from the first delay, doubling with each failure in a row, up to the longest.</summary>
    private double NextRetryDelay()
    {
        var first = Settings.FirstRetryDelay.TotalSeconds;
        var delay = first * Math.Pow(2, Math.Min(_failedAttemptsInRow, 16));
        _failedAttemptsInRow++;
        return Math.Min(delay, Settings.LongestRetryDelay.TotalSeconds);
    }

    private IEnumerator WaitSecondsThenRetryConnect(double seconds)
    {
        yield return new WaitForSeconds(seconds);
        _retryRoutine = null;
        if (!_StopConnectionRetries)
        {
            Connect();
        }
    }

    private void StopRetry()
    {
        StopRoutine(_retryRoutine);
        _retryRoutine = null;
    }

    private void GiveUpConnecting()
    {
        LogFeedback("Couldn't connect.", 5);
        ReturnToChoiceView();
    }

    /// <summary>Back to the single-player or online choice, unless it is up already; views marked to stay keep their state.</summary>
    private void ReturnToChoiceView()
    {
        if (Table?.SingleMultiView is not { } choice || choice.ActiveInHierarchy)
        {
            return;
        }

        if (choice.Parent is { } parent)
        {
            foreach (var view in parent.Children)
            {
                if (view != choice && view.GetComponent<KeepActive>() is null)
                {
                    view.SetActive(false);
                }
            }
        }

        choice.SetActive(true);
    }

    /// <summary>The game's own room server must answer before the client connects to it.</summary>
    private void EnsureLocalServerThenConnect(ILocalRoomServer local)
    {
        _ensuringServer = local.EnsureRunningAsync(Settings.ServerAddress, CancellationToken.None);
        StartRoutine(ConnectOnceLocalServerAnswers());
    }

    private IEnumerator ConnectOnceLocalServerAnswers()
    {
        while (_ensuringServer is { IsCompleted: false })
        {
            yield return null;
        }

        var ensured = _ensuringServer!;
        _ensuringServer = null;
        if (_StopConnectionRetries)
        {
            yield break;
        }

        var (running, problem) = ensured.IsCompletedSuccessfully ? ensured.Result : (false, ensured.Exception?.GetBaseException().Message);
        if (!running)
        {
            Log.Error("The local room server could not be started: " + problem);
            LogFeedback("Couldn't start the local game server: " + problem, 8);
            ReturnToChoiceView();
            yield break;
        }

        StartClientConnection();
    }
}
