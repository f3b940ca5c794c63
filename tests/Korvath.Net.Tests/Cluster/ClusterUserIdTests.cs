using System.Net;
using Korvath.Rooms.Contracts;

namespace Korvath.Net.Tests.Cluster;

/// <summary>Who a user is in the cluster: one user ID in any letter case, whichever node each spelling comes to.</summary>
[Collection(ClusterCollection.Name)]
public sealed class ClusterUserIdTests(ClusterService service)
{
    [SkippableFact]
    public async Task A_user_id_is_one_user_in_any_letter_case_over_all_nodes()
    {
        var cluster = service.Cluster;
        Skip.If(cluster is null, LocalCluster.Unavailable());
        var nodes = cluster.Addresses;
        var userId = "Victim-" + Guid.NewGuid().ToString("N")[..8];
        var secret = ClusterLimitsTests.Secret();
        await using var callers = new AddressCallers(IPAddress.Parse("127.0.0.16"));
        Assert.Equal(RoomErrorCode.Ok, await AddressCallers.HelloAsync(await callers.ConnectAsync(nodes[0]), userId, secret));

        // Another installation cannot take the ID by spelling it otherwise, on any node.
        Assert.Equal(RoomErrorCode.InvalidAuthentication,
            await AddressCallers.HelloAsync(await callers.ConnectAsync(nodes[1]), userId.ToLowerInvariant(), ClusterLimitsTests.Secret()));
        // Its owner signs in under any spelling.
        Assert.Equal(RoomErrorCode.Ok, await AddressCallers.HelloAsync(await callers.ConnectAsync(nodes[2]), userId.ToUpperInvariant(), secret));
    }
}
