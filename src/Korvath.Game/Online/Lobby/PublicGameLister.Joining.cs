using Korvath.Engine.Scene;

namespace Korvath.Game.Online.Lobby;

/// <summary>Joining from the public list: one room by its full name, or any open public room.</summary>
public sealed partial class PublicGameLister
{
    private bool _JoinSubscribed;
    private bool _JoinRandomSubscribed;
    private SceneObject? _JoinRandomView;

    /// <summary>Joins the room by its full name, also when its entry reads "[Restored Game]".</summary>
    public void Join(string gameName)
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

        network.JoinRoom(gameName);
    }

    /// <summary>Joins any open public room; <paramref name="joinRandomView"/> is the screen to leave once in.</summary>
    public void JoinRandom(SceneObject? joinRandomView)
    {
        _JoinRandomView = joinRandomView;
        if (Network is not { } network)
        {
            return;
        }

        if (!_JoinRandomSubscribed)
        {
            network.DoOnJoinedRoom += OnJoinedRandomGameRoom;
            _JoinRandomSubscribed = true;
        }

        network.JoinRandomRoom();
    }

    public void OnJoinedGameRoom()
    {
        if (JoinPublicView is { ActiveInHierarchy: true } view)
        {
            view.SetActive(false);
            GameRoomView?.SetActive(true);
        }

        UnsubscribeJoin();
    }

    /// <summary>In a room by whatever way: the join-any screen gives way to the room screen.</summary>
    public void OnJoinedRandomGameRoom()
    {
        _JoinRandomView?.SetActive(false);
        GameRoomView?.SetActive(true);
        if (Network is { } network)
        {
            network.DoOnJoinedRoom -= OnJoinedRandomGameRoom;
        }

        _JoinRandomSubscribed = false;
    }

    /// <summary>A refused join: a rejoin when the service says so, otherwise the list is idle again.</summary>
    public void JoinButtonClickDetectRejoin(string? message, string? gameName)
    {
        if (Network is { } network && !RejoinOnLobby.Detect(network, Log, message, gameName))
        {
            UnsubscribeJoin();
        }
    }

    protected override void OnDestroy()
    {
        UnsubscribeJoin();
        if (Network is { } network)
        {
            network.DoOnJoinedRoom -= OnJoinedRandomGameRoom;
        }
    }

    private void UnsubscribeJoin()
    {
        if (Network is { } network)
        {
            network.DoOnJoinedRoom -= OnJoinedGameRoom;
            network.DoOnJoinRoomFailed -= JoinButtonClickDetectRejoin;
        }

        _JoinSubscribed = false;
    }
}
