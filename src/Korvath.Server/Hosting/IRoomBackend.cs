using Korvath.Rooms.Contracts;
using Korvath.Server.Rooms;
using Korvath.Server.Sessions;

namespace Korvath.Server.Hosting;

/// <summary>
/// Where the rooms and lobbies live: in this process (<see cref="LocalRoomBackend"/>) or spread over
/// a cluster of machines. The hub's checks of names, states and rates come before and are the same
/// for both.
/// </summary>
public interface IRoomBackend
{
    bool IsInRoom(ClientSession session);

    /// <summary>The open rooms running on this machine (in a cluster, on this node).</summary>
    int OpenRoomCount { get; }

    Task EnterLobbyAsync(ClientSession session);

    Task<OpResult> CreateAsync(ClientSession session, string name, RoomCreateOptions? options);

    Task<OpResult> JoinAsync(ClientSession session, string name, JoinMode mode);

    Task<OpResult> JoinRandomAsync(ClientSession session);

    /// <summary>Runs a command on the caller's current room, or refuses when it is in none.</summary>
    Task<OpResult> RunAsync(ClientSession session, RoomCommand command);

    /// <summary>The session's connection ended: it leaves its lobby, and its room keeps it as inactive.</summary>
    Task ConnectionLostAsync(ClientSession session);

    /// <summary>Expires time-to-lives that are due.</summary>
    Task SweepAsync();

    /// <summary>Sends lobby members the changes of the room list.</summary>
    Task FlushLobbiesAsync();
}
