using Korvath.Server.Cluster;
using Korvath.Server.Rooms;

namespace Korvath.Server.Hosting;

/// <summary>
/// Settings of one room server. The standalone executable binds them from the "Rooms" section of its
/// configuration (appsettings.json, environment, command line: --Rooms:MaxConcurrentUsers=500).
/// </summary>
public sealed class RoomServerOptions
{
    /// <summary>Where to listen; port 0 picks a free port. An https address needs <see cref="CertificatePath"/>.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:5055";
    /// <summary>
    /// Where players reach this node from outside (http(s)://host:port, as the proxy or load balancer in front
    /// shows it). A cluster node names it in the snapshot of every room it runs, so the members connected
    /// through other nodes move to it and the room's traffic stays on one machine. Unset, the node's rooms
    /// name no address and their members stay where they connected.
    /// </summary>
    public string? PublicAddress { get; set; }
    /// <summary>PKCS#12 file with the TLS certificate and key, used for https addresses.</summary>
    public string? CertificatePath { get; set; }
    public string? CertificatePassword { get; set; }
    /// <summary>
    /// SQLite file that keeps the user-ID bindings across restarts. Unset, it is rooms.db in the
    /// server's folder of the data folder of the user running it; a relative path is taken from that
    /// folder too, never from the directory the server happened to be started in.
    /// </summary>
    public string? DatabasePath { get; set; }
    public int MaxConcurrentUsers { get; set; } = 10_000;
    /// <summary>Connections one address (an IPv6 /64) may hold at once, so no one source can fill the user cap.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 64;
    /// <summary>
    /// TCP connections the server holds at once, whatever they are doing; more are closed as they arrive. Lowered
    /// at start to stay a margin below the process's limit of open files.
    /// </summary>
    public int MaxConnections { get; set; } = 10_000;
    /// <summary>TCP connections one address (an IPv6 /64) may hold at once, counted before any HTTP: half-sent requests count too.</summary>
    public int MaxTcpConnectionsPerAddress { get; set; } = 128;
    /// <summary>How long a connection may take to send a request's headers.</summary>
    public TimeSpan RequestHeadersTimeout { get; set; } = TimeSpan.FromSeconds(10);
    /// <summary>How long an HTTP connection may stay open between requests.</summary>
    public TimeSpan HttpKeepAliveTimeout { get; set; } = TimeSpan.FromSeconds(30);
    /// <summary>How long a new hub connection may take to agree on its protocol.</summary>
    public TimeSpan HubHandshakeTimeout { get; set; } = TimeSpan.FromSeconds(10);
    /// <summary>How long a TLS handshake may take, on https addresses.</summary>
    public TimeSpan TlsHandshakeTimeout { get; set; } = TimeSpan.FromSeconds(10);
    /// <summary>Largest total size of a request's headers, in bytes.</summary>
    public int MaxRequestHeadersBytes { get; set; } = 16 * 1024;
    /// <summary>
    /// Bytes per second one connection may send, and the burst it may save up; past them its bytes wait in the
    /// network rather than in the server, so a large message costs its sender what it weighs.
    /// </summary>
    public double ReceiveBytesPerSecond { get; set; } = 256 * 1024;
    public double ReceiveByteBurst { get; set; } = 2 * 1024 * 1024;
    /// <summary>The same budget for all connections of one address (an IPv6 /64) together.</summary>
    public double AddressReceiveBytesPerSecond { get; set; } = 1024 * 1024;
    public double AddressReceiveByteBurst { get; set; } = 4 * 1024 * 1024;
    /// <summary>User IDs one address (an IPv6 /64) may bind for the first time per minute, and the burst it may save up.</summary>
    public double FirstBindingsPerMinute { get; set; } = 60;
    public double FirstBindingBurst { get; set; } = 100;
    /// <summary>Bindings the store keeps at most; past that, the longest unused ones are deleted first.</summary>
    public int MaxStoredBindings { get; set; } = 1_000_000;
    /// <summary>User-ID bindings kept in memory; the rest are read from the database when they sign in.</summary>
    public int KnownUsersCacheSize { get; set; } = 50_000;
    /// <summary>A binding not used for this long is deleted, and its user ID may be claimed afresh.</summary>
    public TimeSpan UnusedBindingLifetime { get; set; } = TimeSpan.FromDays(365);
    /// <summary>Wrong secrets a user ID, address or connection may present before each further try must wait.</summary>
    public int FreeSecretFailures { get; set; } = 3;
    /// <summary>Joins by the name of a game that does not exist an address or connection may try before each further one must wait, as for secrets.</summary>
    public int FreeRoomNameMisses { get; set; } = 10;
    /// <summary>The wait after the free failures starts at one second and doubles up to this.</summary>
    public TimeSpan MaxSecretRetryDelay { get; set; } = TimeSpan.FromSeconds(60);
    /// <summary>Failed secrets are forgotten after this long without another.</summary>
    public TimeSpan SecretFailureMemory { get; set; } = TimeSpan.FromMinutes(15);
    /// <summary>
    /// Refusals one connection gets a log line each for per <see cref="RefusalSummaryInterval"/>; the
    /// rest are counted into one summary line per interval.
    /// </summary>
    public int RefusalLinesPerInterval { get; set; } = 10;
    public TimeSpan RefusalSummaryInterval { get; set; } = TimeSpan.FromSeconds(10);
    /// <summary>
    /// Sustained requests per second one connection may make, and the burst it may save up. A host at the table's
    /// fastest pace sends a few events a frame (the deal is six at once) and a copy of the game ten times a second.
    /// </summary>
    public double RequestsPerSecond { get; set; } = 200;
    public int RequestBurst { get; set; } = 400;
    /// <summary>
    /// Largest single message a client may send, in bytes; a longer one closes its connection. The game's largest,
    /// a change of the room's properties, stays within the room's property bound (64 KB estimated), far below.
    /// </summary>
    public long MaxMessageBytes { get; set; } = 256 * 1024;
    /// <summary>Notifications one connection may have queued before it is dropped as too slow.</summary>
    public int OutboxCapacity { get; set; } = 4096;
    /// <summary>Estimated bytes of notifications one connection may have queued before it is dropped as too slow.</summary>
    public long OutboxByteCapacity { get; set; } = 2 * 1024 * 1024;
    /// <summary>Estimated bytes of room entries in one lobby message; a longer list goes out in parts.</summary>
    public int MaxLobbyMessageBytes { get; set; } = 32 * 1024;
    public TimeSpan KeepAliveInterval { get; set; } = TimeSpan.FromSeconds(5);
    /// <summary>Silence after which a client's connection counts as lost (its player turns inactive).</summary>
    public TimeSpan ClientTimeout { get; set; } = TimeSpan.FromSeconds(15);
    /// <summary>How long a new connection may take to say hello before it is closed.</summary>
    public TimeSpan HelloTimeout { get; set; } = TimeSpan.FromSeconds(15);
    /// <summary>How often time-to-live expiries are checked.</summary>
    public TimeSpan SweepInterval { get; set; } = TimeSpan.FromMilliseconds(250);
    /// <summary>How often the service looks whether a burst of traffic has passed, to give its memory back.</summary>
    public TimeSpan MemoryTrimInterval { get; set; } = TimeSpan.FromSeconds(10);
    /// <summary>How often lobby members get the changes of the room list.</summary>
    public TimeSpan LobbyUpdateInterval { get; set; } = TimeSpan.FromMilliseconds(500);
    public RoomLimits Limits { get; set; } = new();
    /// <summary>Set to run as a node of a cluster; null runs the single-machine server.</summary>
    public RoomClusterOptions? Cluster { get; set; }
    /// <summary>The service's clock; tests hand in a made-up one.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}
