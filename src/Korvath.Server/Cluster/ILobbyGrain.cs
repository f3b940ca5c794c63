using Korvath.Rooms.Contracts;
using Orleans.Concurrency;

namespace Korvath.Server.Cluster;

/// <summary>The room list of one game version, which every node's lobby members see.</summary>
public interface ILobbyGrain : IGrainWithStringKey
{
    /// <summary>A number that orders rooms by creation across the whole cluster.</summary>
    Task<long> NextSerial();

    /// <summary>A room's current entry; <paramref name="stamp"/> rises with every entry of that room, so a late one is ignored.</summary>
    [OneWay]
    Task Publish(RoomListingData listing, long stamp);

    /// <summary>Renews the lease of the named rooms' entries; answers the names it holds no entry for, whose rooms must send theirs.</summary>
    Task<string[]> Renew(string[] names);

    Task<LobbyChanges> ChangesSince(long version);

    /// <summary>Rooms that may take one more player, oldest first.</summary>
    Task<string[]> Joinable();
}
