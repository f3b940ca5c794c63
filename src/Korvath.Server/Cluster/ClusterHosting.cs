using Korvath.Server.Hosting;
using Korvath.Server.Limits;
using Korvath.Server.Users;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;
using Orleans.Connections.Security;
using Orleans.Serialization;
using StackExchange.Redis;

namespace Korvath.Server.Cluster;

/// <summary>Makes a room server a node of the cluster: an Orleans silo on Redis beside the same hub.</summary>
public static class ClusterHosting
{
    /// <summary>The grain storage of rooms and user-ID bindings.</summary>
    public const string Storage = "korvath";

    public static void AddRoomCluster(this WebApplicationBuilder builder, RoomClusterOptions cluster)
    {
        var redis = new ConfigurationOptions
        {
            EndPoints = { cluster.RedisEndpoint },
            AbortOnConnectFail = false,
            ConnectRetry = 5,
            ReconnectRetryPolicy = new ExponentialRetry(200, 2000),
        };
        builder.UseOrleans(silo =>
        {
            silo.Configure<ClusterOptions>(o =>
            {
                o.ClusterId = cluster.ClusterId;
                o.ServiceId = "korvath-rooms";
            });
            // No gateway: the nodes are the cluster's front ends, and a gateway would take any outside Orleans client.
            silo.ConfigureEndpoints(cluster.SiloAddress, cluster.SiloPort, gatewayPort: 0, listenOnAnyHostAddress: false);
            if (cluster.Certificate is { } certificate)
                silo.UseTls(certificate.Certificate, tls => RequireCertificate(tls, certificate));
            silo.UseRedisClustering(o => o.ConfigurationOptions = redis.Clone());
            RestoringMembershipTable.Decorate(silo.Services);
            silo.AddRedisGrainStorage(Storage, o => o.ConfigurationOptions = redis.Clone());
            silo.Configure<ClusterMembershipOptions>(o =>
            {
                o.ProbeTimeout = cluster.ProbeTimeout;
                o.NumMissedProbesLimit = cluster.MissedProbesLimit;
                o.NumVotesForDeathDeclaration = 1;
                o.TableRefreshTimeout = TimeSpan.FromSeconds(2);
            });
            silo.Configure<SiloMessagingOptions>(o => o.ResponseTimeout = cluster.CallTimeout);
            // Only the placement of the few grains that are not rooms reads the nodes' load figures, and it needs them
            // no fresher than this; published every second, they were a message to every other node each second.
            silo.Configure<DeploymentLoadPublisherOptions>(o => o.DeploymentLoadPublisherRefreshTime = TimeSpan.FromSeconds(10));
            silo.Services.AddSerializer(ClusterJson.AddTo);
        });
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = cluster.StopTimeout);
        builder.Services.AddSingleton<ClusterMemberships>();
        builder.Services.AddSingleton<ClusterLobbyFeed>();
        builder.Services.AddSingleton<RoomNodeInbox>();
        builder.Services.AddSingleton<IRoomBackend, ClusterRoomBackend>();
        builder.Services.AddSingleton<IUserSecrets, GrainUserSecrets>();
        builder.Services.AddSingleton<ISecretFailures, ClusterSecretFailures>();
        builder.Services.AddSingleton<IRoomNameMisses, ClusterRoomNameMisses>();
        builder.Services.AddSingleton(ClusterAddressLimits);
        builder.Services.AddSingleton(_ => new BindingIndex(redis.Clone(), cluster.ClusterId));
        builder.Services.AddSingleton<ClusterAddressCounters>();
        builder.Services.AddSingleton<IAddressCounters>(s => s.GetRequiredService<ClusterAddressCounters>());
        builder.Services.AddHostedService(s => s.GetRequiredService<ClusterAddressCounters>());
        builder.Services.AddHostedService<NodeRegistration>();
        builder.Services.AddHostedService<GoneRoomWatch>();
        builder.Services.AddSingleton<ActiveRooms>();
        builder.Services.AddSingleton<NodeOutbox>();
        builder.Services.AddHostedService<DeadNodeWatcher>();
        builder.Services.AddHostedService<LobbyLeases>();
    }

    /// <summary>Chunks of received bytes a node takes from an address's budget at once: small against its burst, so three nodes share it.</summary>
    private const double ReceivedBytesChunk = 16 * 1024;

    /// <summary>How long a node keeps tokens it took and did not spend.</summary>
    private static readonly TimeSpan ShareLifetime = TimeSpan.FromSeconds(1);

    /// <summary>
    /// The address budgets over all nodes. First bindings are taken one at a time: each costs a grain call
    /// anyway, and a share held on one node would be a binding another node could not make.
    /// </summary>
    private static AddressLimits ClusterAddressLimits(IServiceProvider services)
    {
        var options = services.GetRequiredService<RoomServerOptions>();
        var grains = services.GetRequiredService<IGrainFactory>();
        var clock = services.GetRequiredService<TimeProvider>();
        var logger = services.GetRequiredService<ILoggerFactory>().CreateLogger<ClusterAddressRateBudget>();
        return new AddressLimits(
            new ClusterAddressRateBudget(grains, "received-bytes", options.AddressReceiveBytesPerSecond, options.AddressReceiveByteBurst,
                Math.Min(ReceivedBytesChunk, options.AddressReceiveByteBurst / 16), ShareLifetime, clock, logger),
            new ClusterAddressRateBudget(grains, "first-bindings", options.FirstBindingsPerMinute / 60, options.FirstBindingBurst,
                1, ShareLifetime, clock, logger));
    }

    /// <summary>Both ends of every link show the cluster's certificate, and each takes only that one from the other.</summary>
    private static void RequireCertificate(TlsOptions tls, NodeCertificate certificate)
    {
        tls.RemoteCertificateMode = RemoteCertificateMode.RequireCertificate;
        tls.ClientCertificateMode = RemoteCertificateMode.RequireCertificate;
        tls.RemoteCertificateValidation = (remote, _, _) => certificate.IsOurs(remote);
        tls.HandshakeTimeout = TimeSpan.FromSeconds(5);
    }
}
