using Korvath.Rooms.Contracts;

namespace Korvath.Game.Online;

/// <summary>What the lobby screens ask of the connection beyond the room requests: the nickname, and why a room was left.</summary>
public sealed partial class ConnectionManager
{
    /// <summary>Why this device last left a room: its own request, a kick, a takeover from another connection, or a lost connection.</summary>
    public LeaveCause LastLeaveCause { get; private set; }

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
