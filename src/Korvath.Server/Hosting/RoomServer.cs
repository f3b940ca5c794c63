using System.Security.Cryptography.X509Certificates;
using System.Text.Json.Serialization;
using Korvath.Rooms.Contracts;
using Korvath.Server.Cluster;
using Korvath.Server.Limits;
using Korvath.Server.Lobby;
using Korvath.Server.Rooms;
using Korvath.Server.Sessions;
using Korvath.Server.Users;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;

namespace Korvath.Server.Hosting;

/// <summary>
/// A running room service. The same code runs as the standalone executable (<see cref="RunAsync"/>),
/// inside the game as its local server, and inside tests (<see cref="StartAsync"/> on port 0).
/// </summary>
public sealed class RoomServer : IAsyncDisposable
{
    /// <summary>The address that answers "ok" while the service runs.</summary>
    public const string HealthPath = "/health";

    /// <summary>Answers healthy while the process serves at all.</summary>
    public const string LivePath = "/health/live";

    /// <summary>Answers healthy while the server should be sent players (in a cluster: it is an active node and Redis answers).</summary>
    public const string ReadyPath = "/health/ready";

    /// <summary>Where the standalone server's metrics are scraped, in Prometheus' text form.</summary>
    public const string MetricsPath = "/metrics";

    private const string ReadyTag = "ready";

    private readonly WebApplication _app;

    /// <summary>
    /// Private, so an instance exists only once StartAsync has a listening application and its real
    /// address.
    /// </summary>
    private RoomServer(WebApplication app, Uri address)
    {
        _app = app;
        Address = address;
    }

    /// <summary>The bound address, with the real port when port 0 was asked for.</summary>
    public Uri Address { get; }

    /// <summary>The address clients connect to.</summary>
    public Uri HubUrl => new(Address, RoomHubProtocol.Path);

    public IServiceProvider Services => _app.Services;

    /// <summary>Starts a server in this process and returns once it listens.</summary>
    public static async Task<RoomServer> StartAsync(
        RoomServerOptions options, Action<ILoggingBuilder>? logging = null, CancellationToken ct = default)
    {
        var builder = WebApplication.CreateSlimBuilder();
        if (logging is not null)
            logging(builder.Logging);
        builder.Services.AddSingleton<IHostLifetime, EmbeddedServerLifetime>();
        var app = Build(builder, options);
        await app.StartAsync(ct).ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RoomServer(app, new Uri(address.Replace("[::]", "localhost", StringComparison.Ordinal)));
    }

    /// <summary>Runs the standalone server until it is stopped (Ctrl+C); returns the process's exit code.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        if (ServerHelp.IsAsked(args))
        {
            await Console.Out.WriteAsync(ServerHelp.Text()).ConfigureAwait(false);
            return 0;
        }
        // appsettings.json sits beside the executable, wherever the server is started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        var options = builder.Configuration.GetSection("Rooms").Get<RoomServerOptions>() ?? new RoomServerOptions();
        if (builder.Configuration["urls"] is { Length: > 0 } urls)
            options.Urls = urls;
        if (ClusterArguments.Read(builder.Configuration, out var cluster) is { } bad)
        {
            await Console.Error.WriteLineAsync(bad).ConfigureAwait(false);
            return 2;
        }
        options.Cluster = cluster;
        WebApplication app;
        try
        {
            app = Build(builder, options, publishMetrics: true);
        }
        catch (InvalidOperationException ex)
        {
            await Console.Error.WriteLineAsync(ex.Message).ConfigureAwait(false);
            return 1;
        }
        if (cluster is not null)
            StopDeadline.Arm(app.Lifetime, cluster.StopTimeout, app.Services.GetRequiredService<ILogger<RoomServer>>());
        await app.RunAsync().ConfigureAwait(false);
        return 0;
    }

    /// <param name="publishMetrics">The standalone server publishes its metrics; the game's own server and the tests' do not.</param>
    private static WebApplication Build(WebApplicationBuilder builder, RoomServerOptions options, bool publishMetrics = false)
    {
        if (string.IsNullOrWhiteSpace(options.PublicAddress))
            options.PublicAddress = null;
        else if (NodeAddressForm.Parse(options.PublicAddress) is null)
        {
            throw new InvalidOperationException(
                $"Rooms:PublicAddress takes the address players reach this node at, http(s)://HOST[:PORT][/PATH], not \"{options.PublicAddress}\".");
        }
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        X509Certificate2? certificate = null;
        if (!string.IsNullOrEmpty(options.CertificatePath))
        {
            certificate = X509CertificateLoader.LoadPkcs12FromFile(options.CertificatePath, options.CertificatePassword);
            builder.WebHost.UseKestrelHttpsConfiguration();
        }
        LimitTransport(builder, options, certificate);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(options.Clock);
        builder.Services.AddSingleton<SessionRegistry>();
        string? storePath = null;
        var health = builder.Services.AddHealthChecks();
        if (options.Cluster is { } cluster)
        {
            builder.AddRoomCluster(cluster);
            builder.Services.AddSingleton(cluster);
            builder.Services.AddSingleton<ClusterReadiness>();
            health.Add(new HealthCheckRegistration("cluster", s => s.GetRequiredService<ClusterReadiness>(), HealthStatus.Unhealthy, [ReadyTag]));
        }
        else
        {
            storePath = ResolveStorePath(options);
            var store = OpenStore(storePath, options);
            builder.Services.AddSingleton<RoomDirectory>();
            builder.Services.AddSingleton<LobbyDirectory>();
            builder.Services.AddSingleton<IRoomBackend, LocalRoomBackend>();
            builder.Services.AddSingleton(_ => store);
            builder.Services.AddSingleton<IUserSecrets>(_ => store);
            builder.Services.AddSingleton<IAddressCounters, LocalAddressCounters>();
            builder.Services.AddSingleton<ISecretFailures, LocalSecretFailures>();
            builder.Services.AddSingleton<IRoomNameMisses, LocalRoomNameMisses>();
        }
        builder.Services.AddSingleton<RoomService>();
        builder.Services.AddSingleton<RoomMetrics>();
        if (publishMetrics)
        {
            builder.Services.AddOpenTelemetry()
                .ConfigureResource(r => r.AddService("korvath-rooms"))
                // The runtime's own meter beside ours: collections and their pauses, the thread pool, memory.
                .WithMetrics(m => m.AddMeter(RoomMetrics.MeterName, "System.Runtime").AddPrometheusExporter());
        }
        builder.Services.AddHostedService<RoomSweeper>();
        builder.Services
            .AddSignalR(hub =>
            {
                hub.KeepAliveInterval = options.KeepAliveInterval;
                hub.ClientTimeoutInterval = options.ClientTimeout;
                hub.MaximumReceiveMessageSize = options.MaxMessageBytes;
                hub.HandshakeTimeout = options.HubHandshakeTimeout;
                hub.EnableDetailedErrors = false;
            })
            .AddJsonProtocol(json => json.PayloadSerializerOptions.DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull);
        var app = builder.Build();
        var sessions = app.Services.GetRequiredService<SessionRegistry>();
        // The gauges exist from the start, not from the first request.
        app.Services.GetRequiredService<RoomMetrics>();
        app.Lifetime.ApplicationStopping.Register(sessions.CloseAll);
        app.UseWebSockets();
        // The hub as MapHub maps it, with each connection's heartbeat held back until its handshake is answered.
        app.MapConnections(RoomHubProtocol.Path,
                new HttpConnectionDispatcherOptions { TransportMaxBufferSize = TransportBufferBytes, ApplicationMaxBufferSize = TransportBufferBytes },
                BuildHubConnection)
            .WithMetadata(new HubMetadata(typeof(RoomHub)));

        // Answers whoever asks whether the service is up: the game's internet check and load balancers.
        app.MapGet(HealthPath, () => "ok");
        app.MapHealthChecks(LivePath, new HealthCheckOptions { Predicate = _ => false });
        app.MapHealthChecks(ReadyPath, new HealthCheckOptions { Predicate = c => c.Tags.Contains(ReadyTag) });
        if (publishMetrics)
            app.MapPrometheusScrapingEndpoint(MetricsPath);
        app.Services.GetRequiredService<ILogger<RoomServer>>().LogInformation("User-ID bindings are kept in {Path}", storePath ?? "the cluster's Redis");
        return app;
    }

    /// <summary>What every hub connection runs through once its transport is up; tests run it on connections of their own.</summary>
    public static void BuildHubConnection(IConnectionBuilder connection) =>
        connection
            .Use(next => context =>
            {
                HeartbeatAfterHandshake.Install(context);
                return next(context);
            })
            .UseHub<RoomHub>();

    /// <summary>
    /// Bounds what a connection may cost before it is anyone: every TCP connection passes the
    /// <see cref="ConnectionGate"/>, and Kestrel's own limits bound headers, their time, idle keep-alives,
    /// TLS handshakes and what it buffers per connection.
    /// </summary>
    private static void LimitTransport(WebApplicationBuilder builder, RoomServerOptions options, X509Certificate2? certificate)
    {
        // A cluster counts its addresses' budgets over all its nodes (registered with the cluster).
        if (options.Cluster is null)
        {
            builder.Services.AddSingleton(new AddressLimits(
                new LocalAddressRateBudget(options.AddressReceiveBytesPerSecond, options.AddressReceiveByteBurst, TimeProvider.System),
                new LocalAddressRateBudget(options.FirstBindingsPerMinute / 60, options.FirstBindingBurst, options.Clock)));
        }
        builder.Services.AddSingleton<ConnectionGate>();
        // The socket transport's own buffer, beside Kestrel's: what a connection sends past it stays in the network.
        builder.WebHost.UseSockets(sockets =>
        {
            sockets.MaxReadBufferSize = TransportBufferBytes;
            sockets.MaxWriteBufferSize = TransportBufferBytes;
        });
        // Registered after the socket transport, so Kestrel binds through it.
        builder.Services.AddSingleton<IConnectionListenerFactory>(services => new GatedListenerFactory(
            new SocketTransportFactory(services.GetRequiredService<IOptions<SocketTransportOptions>>(), services.GetRequiredService<ILoggerFactory>()),
            services.GetRequiredService<ConnectionGate>()));
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.KeepAliveTimeout = options.HttpKeepAliveTimeout;
            k.Limits.RequestHeadersTimeout = options.RequestHeadersTimeout;
            k.Limits.MaxRequestHeadersTotalSize = options.MaxRequestHeadersBytes;
            k.Limits.MaxRequestBufferSize = TransportBufferBytes;
            k.Limits.MaxResponseBufferSize = TransportBufferBytes;
            k.ConfigureEndpointDefaults(listen => listen.Use(next => listen.ApplicationServices.GetRequiredService<ConnectionGate>().Wrap(next)));
            k.ConfigureHttpsDefaults(https =>
            {
                https.HandshakeTimeout = options.TlsHandshakeTimeout;
                if (certificate is not null)
                    https.ServerCertificate = certificate;
            });
        });
    }

    /// <summary>Bytes Kestrel buffers per connection each way before it stops reading (or the writer waits).</summary>
    private const int TransportBufferBytes = 64 * 1024;

    private static string ResolveStorePath(RoomServerOptions options)
    {
        // A blank path counts as unset. Prepare is told which case it is, and has to run before
        // the store is opened.
        var configured = !string.IsNullOrWhiteSpace(options.DatabasePath);
        var path = SecretStorePath.Resolve(options.DatabasePath, SecretStorePath.DefaultFolder);
        SecretStorePath.Prepare(path, configured);
        return path;
    }

    /// <summary>Opens the store before the server listens, so a store that cannot be opened stops the start.</summary>
    private static UserSecretStore OpenStore(string path, RoomServerOptions options)
    {
        try
        {
            return new UserSecretStore(path, options.KnownUsersCacheSize, options.Clock, options.MaxStoredBindings);
        }
        catch (SqliteException ex)
        {
            throw new InvalidOperationException($"The user-ID store {path} cannot be opened: {ex.Message}", ex);
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Stopping comes first so that the ApplicationStopping callback can close the sessions
        // before the services are disposed.
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
