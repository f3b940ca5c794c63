using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Controls;

namespace Korvath.Game.Online.Lobby;

/// <summary>The join-private screen: joins a room by the name typed, public or not.</summary>
public sealed class PrivateGameJoiner : Component
{
    private bool _JoinSubscribed;

    public SceneObject? JoinPrivateView { get; set; }

    public SceneObject? GameRoomView { get; set; }

    /// <summary>The name of the room to join.</summary>
    public InputField? GameName { get; set; }

    public void Join()
    {
        if (Network is not { } network)
        {
            return;
        }

        if (!_JoinSubscribed)
        {
            network.DoOnJoinedRoom += OnJoinedGameRoom;
            network.DoOnJoinRoomFailed += JoinButtonClickDetectRejoin;
            _JoinSubscribed = true;
        }

        var name = GameName?.Value ?? string.Empty;
        network.JoinRoom(string.IsNullOrWhiteSpace(name) ? string.Empty : name);
    }

    public void OnJoinedGameRoom()
    {
        if (JoinPrivateView is { ActiveInHierarchy: true } view)
        {
            view.SetActive(false);
            GameRoomView?.SetActive(true);
        }

        Unsubscribe();
    }

    /// <summary>
    /// A refused join: a rejoin when the service says so, otherwise the screen is idle again, its name field
    /// holding the keyboard so the user can type the name again at once.
    /// </summary>
    public void JoinButtonClickDetectRejoin(string? message, string? gameName)
    {
        if (Network is { } network && !RejoinOnLobby.Detect(network, Log, message, gameName))
        {
            Unsubscribe();
            if (JoinPrivateView is { ActiveInHierarchy: true })
            {
                GameName?.ActivateInputField();
            }
        }
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (Network is { } network)
        {
            network.DoOnJoinedRoom -= OnJoinedGameRoom;
            network.DoOnJoinRoomFailed -= JoinButtonClickDetectRejoin;
        }

        _JoinSubscribed = false;
    }

    private ConnectionManager? Network => Scene.FindSingleton<ConnectionManager>();
}
