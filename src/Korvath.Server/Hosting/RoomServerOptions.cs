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
    /// <summary>PKCS#12 file with the TLS certificate and key, used for https addresses.</summary>
    public string? CertificatePath { get; set; }
    public string? CertificatePassword { get; set; }
    /// <summary>SQLite file that keeps the user-ID bindings across restarts.</summary>
    public string DatabasePath { get; set; } = "korvath-rooms.db";
    public int MaxConcurrentUsers { get; set; } = 10_000;
    /// <summary>
    /// Sustained requests per second one connection may make, and the burst it may save up. A host at the table's
    /// fastest pace sends a few events a frame (the deal is six at once) and a copy of the game ten times a second.
    /// </summary>
    public double RequestsPerSecond { get; set; } = 200;
    public int RequestBurst { get; set; } = 400;
    /// <summary>Largest single message a client may send, in bytes.</summary>
    public long MaxMessageBytes { get; set; } = 1024 * 1024;
    /// <summary>Notifications one connection may have queued before it is dropped as too slow.</summary>
    public int OutboxCapacity { get; set; } = 4096;
    public TimeSpan KeepAliveInterval { get; set; } = TimeSpan.FromSeconds(5);
    /// <summary>Silence after which a client's connection counts as lost (its player turns inactive).</summary>
    public TimeSpan ClientTimeout { get; set; } = TimeSpan.FromSeconds(15);
    /// <summary>How long a new connection may take to say hello before it is closed.</summary>
    public TimeSpan HelloTimeout { get; set; } = TimeSpan.FromSeconds(15);
    /// <summary>How often time-to-live expiries are checked.</summary>
    public TimeSpan SweepInterval { get; set; } = TimeSpan.FromMilliseconds(250);
    /// <summary>How often lobby members get the changes of the room list.</summary>
    public TimeSpan LobbyUpdateInterval { get; set; } = TimeSpan.FromMilliseconds(500);
    public RoomLimits Limits { get; set; } = new();
}
