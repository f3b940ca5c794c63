using Korvath.Rooms.Contracts;
using Korvath.Server.Rooms;

namespace Korvath.Server.Cluster;

/// <summary>A new room as its creator asks for it.</summary>
[GenerateSerializer]
[Immutable]
public sealed record RoomCreation(string ConnectionKey, string UserId, string Nickname, string Name, RoomCreateOptions? Options);

/// <summary>What a room sends one node after a command: notifications for its connections and the connections that left the room.</summary>
[GenerateSerializer]
[Immutable]
public sealed record NodeDelivery(string Room, Outbound[] Messages, string[] Detached);

/// <summary>The lobby's changes after a version; with <see cref="Complete"/> set, the whole list instead.</summary>
[GenerateSerializer]
[Immutable]
public sealed record LobbyChanges(long Version, bool Complete, RoomListingData[] Listings);
