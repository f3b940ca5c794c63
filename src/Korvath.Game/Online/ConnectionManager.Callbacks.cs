using Korvath.Net;
using Korvath.Rooms.Contracts;

namespace Korvath.Game.Online;

/// <summary>
/// The service's callbacks, each told to the user where it matters and passed on to the game's online components.
/// A component subscribes while it is enabled; subscribers are called in the order they were added, and a change of
/// subscribers from inside one only counts from the next callback.
/// </summary>
public sealed partial class ConnectionManager
{
    public event Action? DoOnJoinedLobby;

    public event Action? DoOnReceivedRoomListUpdate;

    public event Action<NetPlayer>? DoOnPlayerConnected;

    /// <summary>A join failed: the service's message (none when it gave no text) and the room name that was tried.</summary>
    public event Action<string?, string?>? DoOnJoinRoomFailed;

    public event Action? DoOnCreatedRoom;

    public event Action? DoOnCreateRoomFailed;

    /// <summary>An established connection ended (not a failed attempt).</summary>
    public event Action? DoOnDisconnected;

    public event Action? DoOnJoinedRoom;

    public event Action? DoOnLeftRoom;

    /// <summary>Another player left the room for good.</summary>
    public event Action<NetPlayer>? DoOnPlayerDisconnected;

    public event Action<NetPlayer>? DoOnPlayerActivityChanged;

    public event Action<NetPlayer, PropertyTable>? DoOnPlayerPropertiesChanged;

    public event Action<NetPlayer>? DoOnMasterClientSwitched;

    public event Action<PropertyTable>? DoOnRoomCustomPropertiesChanged;

    /// <summary>A game event from another member: code, content and the sender's actor number, stamped by the service.</summary>
    public event Action<byte, object?, int>? DoOnEvent;

    /// <summary>The service refused a request that was sent; the game must not count it as done.</summary>
    public event Action<NetFailure>? DoOnRequestRefused;

    /// <summary>The last refused create or join, for handlers that must tell a taken name from a lasting refusal.</summary>
    public NetFailure? LastFailure { get; private set; }

    /// <summary>The service's two-part failure report (code, message) as a line for the log.</summary>
    public string ExtractErrorCodeAndMessage(object?[]? codeAndMsg)
    {
        if (codeAndMsg is not { Length: 2 })
        {
            Log.Error("Provided codeAndMsg object[] was not passed as expected");
            return string.Empty;
        }

        return "\nError Code " + codeAndMsg[0] + ": " + codeAndMsg[1];
    }

    private void Subscribe(NetClient client)
    {
        client.JoinedLobby += OnJoinedLobby;
        client.RoomListUpdated += _ =>
        {
            Log.Info("Received RoomList Update.");
            DoOnReceivedRoomListUpdate?.Invoke();
        };
        client.PlayerEntered += player =>
        {
            LogFeedback("New player connected: " + player.NickName, 5);
            DoOnPlayerConnected?.Invoke(player);
        };
        client.JoinRandomRoomFailed += failure =>
        {
            LogFeedbackBeforeLobbyEntry("No available public game to join. Try hosting instead!", 8);
            Log.Info("No random room was available." + Report(failure));
        };
        client.JoinRoomFailed += OnJoinRoomFailed;
        client.CreatedRoom += () =>
        {
            Log.Info("Created room " + _RoomName + ".");
            DoOnCreatedRoom?.Invoke();
        };
        client.CreateRoomFailed += failure =>
        {
            LastFailure = failure;
            LogFeedbackBeforeLobbyEntry("Please Try a Different Room Name.", 5);
            Log.Info("Creating room " + _RoomName + " failed." + Report(failure));
            DoOnCreateRoomFailed?.Invoke();
        };
        client.JoinedRoom += OnJoinedRoom;
        client.LeftRoom += cause =>
        {
            EndHandOver();
            LastLeaveCause = cause;
            LogFeedback("You left the game.", 5);
            Log.Info("My ID is " + client.LocalPlayer.ActorNumber);
            DoOnLeftRoom?.Invoke();
        };
        client.PlayerLeft += player =>
        {
            LogFeedback("Player " + player.NickName + " left the game.", 5);
            DoOnPlayerDisconnected?.Invoke(player);
        };
        client.PlayerActivityChanged += player =>
        {
            LogFeedback("Player " + player.NickName + " became " + (player.IsInactive ? "inactive." : "active."), 5);
            DoOnPlayerActivityChanged?.Invoke(player);
        };
        client.PlayerPropertiesChanged += (player, changed) =>
        {
            Log.Info("Player properties changed for " + player.NickName + " (" + player.UserId + ")");
            DoOnPlayerPropertiesChanged?.Invoke(player, changed);
        };
        client.MasterClientSwitched += newHost =>
        {
            EndHandOver();
            LogFeedback(newHost.NickName + " is the new host.", 5);
            DoOnMasterClientSwitched?.Invoke(newHost);
        };
        client.RoomPropertiesChanged += changed =>
        {
            Log.Info("Room's custom properties updated.");
            DoOnRoomCustomPropertiesChanged?.Invoke(changed);
        };
        client.EventReceived += received => DoOnEvent?.Invoke(received.Code, received.Content, received.SenderActorNumber);
        client.RequestRefused += OnRequestRefused;
        client.Disconnected += OnClientDisconnected;
    }

    private void OnJoinedLobby()
    {
        // After a refused join or a kick the device is back in the lobby at once (the online screens may ask for the
        // lobby once more); the message that says why stays up.
        if (_messageHeld)
        {
            Log.Info("Joined Lobby.");
        }
        else
        {
            LogFeedback("Joined Lobby.", 5);
        }

        Log.Info("User ID " + _client!.UserId);
        _attemptReachedService = true;
        _CouldNotConnect = false;
        _failedAttemptsInRow = 0;
        RunLobbyErrands();
        DoOnJoinedLobby?.Invoke();
    }

    private void OnJoinedRoom()
    {
        EndHandOver();
        // The room must know this player by the saved nickname, however the last change and the greeting crossed:
        // one request on entering a room settles it.
        _client!.NickName = NickName;

        var room = _client.CurrentRoom!;
        var shownName = Scene.FindSingleton<RoomManager>()?.DisplayRoomNameCheck() ?? room.Name;
        LogFeedback("You joined the game " + shownName + " with " + room.PlayerCount + " player(s)", 5);
        Log.Info("My ID is " + _client.LocalPlayer.ActorNumber);
        DoOnJoinedRoom?.Invoke();
    }

    private void OnJoinRoomFailed(NetFailure failure)
    {
        LastFailure = failure;
        var message = string.IsNullOrEmpty(failure.Message) ? null : failure.Message;
        LogFeedbackBeforeLobbyEntry("Failed to join room: " + _RoomName + (message is null ? string.Empty : "\n" + message), 5);
        Log.Info("Joining room " + _RoomName + " failed." + Report(failure));
        DoOnJoinRoomFailed?.Invoke(message, _RoomName);
    }

    private void OnRequestRefused(NetFailure failure)
    {
        EndHandOverIfRefused(failure);
        RefusedRequestCount++;
        Log.Warning("The room service refused " + failure.Request + "." + Report(failure));
        DoOnRequestRefused?.Invoke(failure);
    }

    private string Report(NetFailure failure) => ExtractErrorCodeAndMessage([failure.Code, failure.Message]);

    /// <summary>
    /// Refusals the same request would meet again at once: trying again only repeats them. A greeting turned away
    /// for asking too often, or for too many connections from this address, passes with time and is tried again.
    /// </summary>
    private bool IsLasting(DisconnectCause cause) => cause switch
    {
        DisconnectCause.MaxConcurrentUsers or DisconnectCause.InvalidAuthentication or DisconnectCause.SecretUnavailable => true,
        DisconnectCause.HelloRefused => _client?.LastRefusalCode is not (RoomErrorCode.RateLimited
            or RoomErrorCode.AuthenticationThrottled or RoomErrorCode.TooManyConnectionsFromAddress),
        _ => false,
    };
}
