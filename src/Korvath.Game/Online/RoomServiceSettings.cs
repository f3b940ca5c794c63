namespace Korvath.Game.Online;

/// <summary>
/// Where the game finds the room service and how it talks to it. The host fills it in from its command line and
/// settings before the first connection; the defaults are the room server of this machine.
/// </summary>
public sealed record RoomServiceSettings
{
    /// <summary>The port of the room server a game runs for itself when none is named.</summary>
    public const int DefaultLocalPort = 5055;

    public static Uri DefaultLocalAddress { get; } = new($"http://127.0.0.1:{DefaultLocalPort}");

    /// <summary>The room server's address.</summary>
    public Uri ServerAddress { get; init; } = DefaultLocalAddress;

    /// <summary>More nodes of the same room service; the client moves to the next when its node is gone.</summary>
    public IReadOnlyList<Uri> MoreServerAddresses { get; init; } = [];

    /// <summary>
    /// Starts the room server in this process when nothing answers at its address, for the address the game uses
    /// when the user named no server; none when the user did name one.
    /// </summary>
    public ILocalRoomServer? LocalServer { get; init; }

    /// <summary>
    /// The address the internet check fetches; none means the room server's own health address, which answers
    /// exactly when the game could play online.
    /// </summary>
    public Uri? ProbeAddress { get; init; }

    /// <summary>How long the internet check waits for an answer before it counts the device as offline.</summary>
    public TimeSpan ProbeTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Where players write when the service stays full; part of the too-many-players message.</summary>
    public string SupportEmail { get; init; } = "support@korvath.example";

    /// <summary>How long a player who dropped out keeps the seat in rooms this game makes (the rules' 30 minutes).</summary>
    public TimeSpan PlayerTimeToLive { get; init; } = TimeSpan.FromMilliseconds(ConnectionManager.PlayerTtlMilliseconds);

    /// <summary>
    /// How long a room made again by a guest, which holds only its own seat's view, waits for a device that holds the
    /// whole game to come back (as long as a dropped player keeps the seat); then the game cannot go on.
    /// </summary>
    public TimeSpan WholeGameWait { get; init; } = TimeSpan.FromMilliseconds(ConnectionManager.PlayerTtlMilliseconds);

    /// <summary>The first wait before a failed connection is tried again; each failure in a row doubles it.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The longest wait between two connection attempts.</summary>
    public TimeSpan LongestRetryDelay { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Told on a network thread whenever a message from the room service waits for the next frame; a host that steps
    /// its frames by itself can sleep until then rather than a whole frame. None in the window, which keeps its pace.
    /// </summary>
    public Action? MessageQueued { get; init; }

    /// <summary>The address of the room server's health answer, the default target of the internet check.</summary>
    public Uri HealthAddress => ProbeAddress ?? new Uri(ServerAddress, "/health");
}
