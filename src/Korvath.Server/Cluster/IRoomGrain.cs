using Korvath.Rooms.Contracts;
using Korvath.Server.Hosting;

namespace Korvath.Server.Cluster;

/// <summary>One room of the cluster, keyed by <see cref="ConnectionKey.Room"/>; it runs on one node at a time.</summary>
public interface IRoomGrain : IGrainWithStringKey
{
    Task<OpResult> Create(RoomCreation creation);

    Task<OpResult> Run(string connectionKey, RoomCommand command);

    Task<OpResult> JoinRandom(string connectionKey, string userId, string nickname);

    /// <summary>Whether the room is open; a room that is gone (its record lost with Redis's data) answers false.</summary>
    Task<bool> IsOpen();

    /// <summary>Lets go of the members connected through nodes the cluster has declared dead.</summary>
    Task ForgetDeadNodes();

    /// <summary>Sends the room's lobby entry again, for a lobby that no longer knows it.</summary>
    Task RefreshListing();
}
