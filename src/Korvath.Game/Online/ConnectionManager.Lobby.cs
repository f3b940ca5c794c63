using Korvath.Rooms.Contracts;

namespace Korvath.Game.Online;

/// <summary>What the lobby screens ask of the connection beyond the room requests: a rejoin, the nickname, why a room was left.</summary>
public sealed partial class ConnectionManager
{
    /// <summary>Why this device last left a room: its own request, a kick, a takeover from another connection, or a lost connection.</summary>
    public LeaveCause LastLeaveCause { get; private set; }

    /// <summary>Asks to enter the named room again as the member this user was; true when the request went out.</summary>
    public bool RejoinRoom(string? roomName)
    {
        if (string.IsNullOrEmpty(roomName) || !InLobby)
        {
            return false;
        }

        _RoomName = roomName;
        return _client!.RejoinRoom(roomName);
    }

    /// <summary>The nickname the others see from now on; the client tells the service when it is connected.</summary>
    public void SetLocalNickName(string nickName)
    {
        ArgumentNullException.ThrowIfNull(nickName);
        if (_client is not { } client)
        {
            return;
        }

        client.NickName = nickName;

        // A greeting on its way carries the old name; the new one goes out once the lobby is reached.
        if (State == Net.NetClientState.Connecting)
        {
            MakeSureConnectedAndInLobby(() => client.NickName = nickName);
        }
    }
}
