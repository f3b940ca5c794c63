using System.Net;
using Korvath.Net.Tests.Support;

namespace Korvath.Net.Tests.Cluster;

/// <summary>What operators and load balancers read from each node: whether it lives, whether it takes players, and its metrics.</summary>
[Collection(ClusterCollection.Name)]
public sealed class NodeHealthTests(ClusterService service) : IAsyncLifetime
{
    /// <summary>Each test begins on a whole room service: no node an earlier test or a stalled machine left dead.</summary>
    public Task InitializeAsync() => service.BeforeEachTestAsync();

    public Task DisposeAsync() => Task.CompletedTask;

    [SkippableFact]
    public async Task Every_node_is_live_and_ready_in_the_cluster_and_publishes_its_rooms_connections_and_events()
    {
        var cluster = service.Running;
        // One room with a member on every node, and an event, so every node has something to count.
        var probes = Enumerable.Range(0, LocalCluster.NodeCount).Select(i => NodeFailureTests.Spread(cluster, service.Folder, i)).ToArray();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        try
        {
            await Pump.InRoom("health-" + Guid.NewGuid().ToString("N")[..6], new NetRoomOptions { MaxPlayers = 5 }, probes);
            Assert.True(probes[1].Client.RaiseEvent(1, 5));
            await Pump.Until(() => probes[0].Events.Count > 0, "the event heard", probes);

            foreach (var node in cluster.Addresses)
            {
                Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(node, "/health/live"))).StatusCode);
                using var ready = await http.GetAsync(new Uri(node, "/health/ready"));
                Assert.True(ready.StatusCode == HttpStatusCode.OK, $"{node} not ready: {await ready.Content.ReadAsStringAsync()}");
                var metrics = await http.GetStringAsync(new Uri(node, "/metrics"));
                Assert.Contains("korvath_rooms_open", metrics, StringComparison.Ordinal);
                Assert.Contains("korvath_connections", metrics, StringComparison.Ordinal);
            }
            var all = await Task.WhenAll(cluster.Addresses.Select(node => http.GetStringAsync(new Uri(node, "/metrics"))));
            Assert.Contains(all, m => m.Contains("korvath_events_total", StringComparison.Ordinal));
        }
        finally
        {
            foreach (var p in probes)
                await p.DisposeAsync();
        }
    }
}
