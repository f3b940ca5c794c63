using Korvath.Server.Hosting;
using Korvath.Server.Users;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Orleans.Configuration;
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
            silo.ConfigureEndpoints(cluster.SiloAddress, cluster.SiloPort, cluster.GatewayPort, listenOnAnyHostAddress: false);
            silo.UseRedisClustering(o => o.ConfigurationOptions = redis.Clone());
            silo.AddRedisGrainStorage(Storage, o => o.ConfigurationOptions = redis.Clone());
            silo.Configure<ClusterMembershipOptions>(o =>
            {
                o.ProbeTimeout = cluster.ProbeTimeout;
                o.NumMissedProbesLimit = cluster.MissedProbesLimit;
                o.NumVotesForDeathDeclaration = 1;
                o.TableRefreshTimeout = TimeSpan.FromSeconds(2);
            });
            silo.Configure<SiloMessagingOptions>(o => o.ResponseTimeout = cluster.CallTimeout);
            silo.Services.AddSerializer(ClusterJson.AddTo);
        });
        builder.Services.AddSingleton<ClusterMemberships>();
        builder.Services.AddSingleton<ClusterLobbyFeed>();
        builder.Services.AddSingleton<RoomNodeInbox>();
        builder.Services.AddSingleton<IRoomBackend, ClusterRoomBackend>();
        builder.Services.AddSingleton<IUserSecrets, GrainUserSecrets>();
        builder.Services.AddHostedService<NodeRegistration>();
        builder.Services.AddSingleton<ActiveRooms>();
        builder.Services.AddSingleton<NodeOutbox>();
        builder.Services.AddHostedService<DeadNodeWatcher>();
        builder.Services.AddHostedService<LobbyLeases>();
    }
}
