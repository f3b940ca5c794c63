using System.Net;
using Korvath.Net.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Orleans.Configuration;

namespace Korvath.Net.Tests.Cluster;

/// <summary>Only the cluster's own nodes speak to a node: no outside Orleans client, no process without the cluster's certificate.</summary>
[Collection(ClusterCollection.Name)]
public sealed class NodeLinkTests(ClusterService service) : IAsyncLifetime
{
    /// <summary>Each test begins on a whole room service: no node an earlier test or a stalled machine left dead.</summary>
    public Task InitializeAsync() => service.BeforeEachTestAsync();

    public Task DisposeAsync() => Task.CompletedTask;

    [SkippableFact]
    public async Task An_outside_Orleans_client_is_refused_at_every_port_a_node_listens_on_and_a_node_opens_no_gateway()
    {
        var cluster = service.Running;
        var hubPort = cluster.Addresses[0].Port;
        var ports = ListeningPorts.Of(cluster.NodeProcessId(0));
        foreach (var port in ports.Where(p => p != hubPort))
        {
            var connected = await TryOutsideClientAsync(port);
            Assert.False(connected, $"An Orleans client with no certificate was let in at port {port} of node 0.");
        }
        Assert.Equal([hubPort, cluster.SiloPorts[0]], ports);
    }

    [SkippableFact]
    public async Task A_process_that_claims_to_be_a_node_without_the_cluster_s_certificate_is_thrown_out_and_the_cluster_serves_on()
    {
        var cluster = service.Running;
        var ports = FreePorts.Take(4);
        var ownCertificate = TestCertificate.Write(service.Folder, "impostor");
        using var plain = cluster.StartImpostor(ports[0], ports[1], certificate: null);
        using var selfMade = cluster.StartImpostor(ports[2], ports[3], ownCertificate);
        foreach (var (impostor, what) in (IEnumerable<(ChildProcess, string)>)[(plain, "with no certificate"), (selfMade, "with a certificate of its own")])
        {
            // The nodes refuse its links, vote it dead and it stops; one the cluster took in would run on.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(90);
            while (!impostor.HasExited && DateTime.UtcNow < deadline)
                await Task.Delay(200);
            Assert.True(impostor.HasExited, $"A node {what} still ran after 90 s, taken into the cluster:\n{impostor.Output}");
            Assert.NotEqual(0, impostor.ExitCode);
        }

        await using var probe = new Probe(cluster.Addresses[0], service.Folder);
        await Pump.InLobby([probe]);
    }

    /// <summary>Whether a plain Orleans client of this cluster, with no certificate, gets connected at <paramref name="port"/>.</summary>
    private static async Task<bool> TryOutsideClientAsync(int port)
    {
        var builder = Host.CreateApplicationBuilder();
        builder.UseOrleansClient(client =>
        {
            client.UseStaticClustering(new IPEndPoint(IPAddress.Loopback, port));
            // One refusal is the answer; a client that tries again would wait out the bound instead.
            client.UseConnectionRetryFilter((_, _) => Task.FromResult(false));
            client.Configure<ClusterOptions>(o =>
            {
                o.ClusterId = "korvath";
                o.ServiceId = "korvath-rooms";
            });
        });
        using var host = builder.Build();
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            await host.StartAsync(bound.Token);
        }
        catch (Exception ex) when (ex is Orleans.Runtime.Messaging.ConnectionFailedException or OperationCanceledException)
        {
            return false;
        }
        await host.StopAsync(CancellationToken.None);
        return true;
    }
}
