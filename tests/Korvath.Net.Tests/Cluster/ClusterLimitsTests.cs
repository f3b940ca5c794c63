/*
 * Opens rooms for one user through connections spread over the cluster's nodes, to show that the
 * cap counts the user's rooms on all nodes together. Four rooms are created, the fifth is refused,
 * and after one room closes the same request succeeds.
 */
using Korvath.Net.Tests.Support;
using Korvath.Rooms.Contracts;

namespace Korvath.Net.Tests.Cluster;

/// <summary>Limits that count across the cluster, not per node.</summary>
[Collection(ClusterCollection.Name)]
public sealed class ClusterLimitsTests(ClusterService service)
{
    [SkippableFact]
    public async Task A_user_s_open_rooms_are_capped_over_all_nodes_and_a_closed_one_frees_its_place()
    {
        var folder = service.Folder;
        var userId = Guid.NewGuid().ToString();
        var secret = Path.Combine(folder, "secret-of-" + userId);
        // Five connections of one user, on the three nodes in turn; the shipped cap is four open rooms.
        var probes = Enumerable.Range(0, 5).Select(_ => new Probe(service.Address, folder, userId: userId, secretFile: secret)).ToArray();
        try
        {
            // With no time to live for an empty room, it closes as soon as its one member leaves.
            var options = new NetRoomOptions { MaxPlayers = 5, EmptyRoomTtlMs = 0 };
            var names = probes.Select(_ => "cap-" + Guid.NewGuid().ToString("N")[..8]).ToArray();
            await Pump.InLobby(probes);
            for (var i = 0; i < 4; i++)
            {
                Assert.True(probes[i].Client.CreateRoom(names[i], options));
                await Pump.Until(() => probes[i].Client.InRoom, $"room {i} created", probes);
            }

            Assert.True(probes[4].Client.CreateRoom(names[4], options));
            await Pump.Until(() => probes[4].Saw($"create-failed {RoomErrorCode.TooManyRooms}"), "the fifth room refused", probes);

            // Leaving for good, not as an inactive member, empties the room and so frees its place
            // under the cap.
            Assert.True(probes[0].Client.LeaveRoom(becomeInactive: false));
            await Pump.Until(() => probes[0].Client.InLobby && probes[4].Client.InLobby, "the first room closed", probes);
            Assert.True(probes[4].Client.CreateRoom(names[4], options));
            await Pump.Until(() => probes[4].Client.InRoom, "the fifth room created after the first closed", probes);
        }
        finally
        {
            foreach (var p in probes)
                await p.DisposeAsync();
        }
    }
}
