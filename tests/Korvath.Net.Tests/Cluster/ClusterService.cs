using Korvath.Net.Tests.Support;

namespace Korvath.Net.Tests.Cluster;

/// <summary>
/// The three-node cluster as the client tests' room service, shared by the cluster test classes.
/// Each new client goes to the next node, so the members of one room sit on different nodes.
/// Where redis-server is missing, every test that asks for the service is skipped with the reason.
/// </summary>
public class ClusterService : IRoomService, IAsyncLifetime
{
    private readonly string[] _settings;
    private readonly Func<int, Uri, string[]>? _nodeSettings;
    private int _next;

    /// <summary>
    /// The client tests bind many new user IDs from 127.0.0.1 in a short while; the rate of first bindings per
    /// address is checked on the <see cref="SteadyClusterService"/>, which keeps the shipped one.
    /// </summary>
    public ClusterService()
        : this("--Rooms:FirstBindingBurst=100000")
    {
    }

    protected ClusterService(params string[] settings) => _settings = settings;

    protected ClusterService(Func<int, Uri, string[]> nodeSettings, params string[] settings)
    {
        _nodeSettings = nodeSettings;
        _settings = settings;
    }

    public LocalCluster? Cluster { get; private set; }

    /// <summary>The running cluster; where none can run here, the test asking is skipped with the reason.</summary>
    public LocalCluster Running
    {
        get
        {
            Skip.If(Cluster is null, LocalCluster.Unavailable());
            return Cluster!;
        }
    }

    public string Folder { get; } = Directory.CreateTempSubdirectory("korvath-cluster-").FullName;

    public Uri Address => Running.Addresses[Interlocked.Increment(ref _next) % LocalCluster.NodeCount];

    public async Task InitializeAsync()
    {
        if (LocalCluster.Unavailable() is null)
            Cluster = await LocalCluster.StartAsync(Folder, _nodeSettings, _settings);
    }

    /// <summary>
    /// Every node running and all of them seeing each other active before a test begins. A node can die between tests
    /// without a test killing it: one that a loaded machine stalls past its probes is voted dead and stops itself (exit
    /// code 134); started again only by the next test that kills a node, it would fail every test until then.
    /// </summary>
    public Task BeforeEachTestAsync() => Cluster?.RestartDeadNodesAsync() ?? Task.CompletedTask;

    public Task DisposeAsync()
    {
        Cluster?.Dispose();
        Directory.Delete(Folder, recursive: true);
        return Task.CompletedTask;
    }
}

[CollectionDefinition(Name)]
public sealed class ClusterCollection : ICollectionFixture<ClusterService>
{
    public const string Name = "cluster";
}

/// <summary>
/// A cluster of its own with the nodes' shipped limits, for the tests that count one address over all nodes. No test
/// takes a node from it, and each test begins once the nodes see each other (<see cref="ClusterService.BeforeEachTestAsync"/>):
/// a count grain made while the nodes still learn of each other may have two homes for a moment.
/// </summary>
public sealed class SteadyClusterService : ClusterService
{
    public SteadyClusterService()
        : base([])
    {
    }
}

/// <summary>
/// A cluster of its own whose nodes name their public addresses, so clients move to their room's node: nodes 0
/// and 1 name their own, node 2 one where nothing answers (an operator's mistake, or a node's front end that is down).
/// </summary>
public sealed class DirectingClusterService : ClusterService
{
    public DirectingClusterService()
        : base(NamedAddresses, "--Rooms:FirstBindingBurst=100000")
    {
    }

    /// <summary>Where node 2 claims to be reached: a loopback port nothing listens on.</summary>
    public static Uri SilentAddress { get; } = new($"http://127.0.0.1:{FreePorts.Take(1)[0]}");

    private static string[] NamedAddresses(int node, Uri address) =>
        [$"--Rooms:PublicAddress={(node == 2 ? SilentAddress : address)}"];
}
