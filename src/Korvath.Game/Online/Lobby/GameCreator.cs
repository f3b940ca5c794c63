using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Controls;

namespace Korvath.Game.Online.Lobby;

/// <summary>The host screen: makes a room under the typed name, public unless the private switch is on.</summary>
public sealed class GameCreator : Component
{
    private bool _JoinSubscribed;

    public SceneObject? GameSetupView { get; set; }

    public SceneObject? GameRoomView { get; set; }

    /// <summary>The room name to make.</summary>
    public InputField? GameNameInputField { get; set; }

    /// <summary>On: the room is left out of the public list and joined only by its name.</summary>
    public Toggle? PrivateGameToggle { get; set; }

    /// <summary>The host button. Pressed twice before the room is joined, it sends two requests and switches the views once.</summary>
    public void CreateGame()
    {
        if (Network is not { } network)
        {
            return;
        }

        if (!_JoinSubscribed)
        {
            network.DoOnJoinedRoom += OnJoinedGameRoom;
            _JoinSubscribed = true;
        }

        // A name of spaces alone names nothing; the manager asks for a name then.
        var name = GameNameInputField?.Value ?? string.Empty;
        network.CreateRoom(string.IsNullOrWhiteSpace(name) ? string.Empty : name, PrivateGameToggle?.IsOn != true, null, null);
    }

    /// <summary>The room is made and joined: the room screen takes over from the host screen.</summary>
    public void OnJoinedGameRoom()
    {
        if (GameSetupView is { ActiveInHierarchy: true } setup)
        {
            setup.SetActive(false);
            GameRoomView?.SetActive(true);
        }

        if (Network is { } network)
        {
            network.DoOnJoinedRoom -= OnJoinedGameRoom;
        }

        _JoinSubscribed = false;
    }

    /// <summary>Each visit starts from an empty name: a new room is a new name, not more typed onto the last one.</summary>
    protected override void OnEnable() => GameNameInputField?.SetTextWithoutNotify(string.Empty);

    protected override void OnDestroy()
    {
        if (_JoinSubscribed && Network is { } network)
        {
            network.DoOnJoinedRoom -= OnJoinedGameRoom;
        }
    }

    private ConnectionManager? Network => Scene.FindSingleton<ConnectionManager>();
}
