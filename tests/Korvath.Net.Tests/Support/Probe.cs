using Korvath.Rooms.Contracts;

namespace Korvath.Net.Tests.Support;

/// <summary>
/// A <see cref="NetClient"/> as a test drives it: every callback is written to <see cref="Log"/> as
/// a short line ("joined-room", "player-left 2", ...) so tests can wait for and check what happened.
/// </summary>
public sealed class Probe : IAsyncDisposable
{
    /// <summary>
    /// Shared by the probes of the whole process and raised atomically, since test classes may run
    /// in parallel; the number keeps nicknames apart in Pump's timeout messages.
    /// </summary>
    private static int _count;

    /// <param name="hearsHostProperties">false leaves the host-only handover without a listener, as a game may.</param>
    public Probe(Uri server, string folder, string? userId = null, string? secretFile = null, string version = "3", Func<NetClientOptions, NetClientOptions>? tweak = null, TimeSpan? serverTimeout = null, bool hearsHostProperties = true)
    {
        var n = Interlocked.Increment(ref _count);
        UserId = userId ?? Guid.NewGuid().ToString();
        var options = new NetClientOptions
        {
            ServerAddress = server,
            GameVersion = version,
            UserId = UserId,
            SecretFilePath = secretFile ?? Path.Combine(folder, $"secret-{UserId}"),
            NickName = $"player{n}",
            KeepAliveInterval = TimeSpan.FromMilliseconds(200),
            ServerTimeout = serverTimeout ?? TimeSpan.FromSeconds(10),
        };
        Client = new NetClient(tweak?.Invoke(options) ?? options);
        var c = Client;
        c.JoinedLobby += () => Note("joined-lobby");
        c.RoomListUpdated += _ => Note("room-list");
        c.CreatedRoom += () => Note("created");
        c.CreateRoomFailed += f => Failed("create-failed", f);
        c.JoinedRoom += () => Note($"joined-room {c.LocalPlayer.ActorNumber}");
        c.JoinRoomFailed += f => Failed("join-failed", f);
        c.JoinRandomRoomFailed += f => Failed("join-random-failed", f);
        c.LeftRoom += cause => Note($"left-room {cause}");
        c.PlayerEntered += p => Note($"player-entered {p.ActorNumber}");
        c.PlayerLeft += p => Note($"player-left {p.ActorNumber}");
        c.PlayerActivityChanged += p => Note($"activity {p.ActorNumber} {(p.IsInactive ? "inactive" : "active")}");
        c.PlayerPropertiesChanged += (p, t) => { PlayerChanges.Add((p, t)); Note($"player-props {p.ActorNumber}"); };
        c.MasterClientSwitched += p => Note($"master {p.ActorNumber}");
        if (hearsHostProperties)
            c.HostPropertiesReceived += t => { HostProperties.Add(t); Note("host-props"); };
        c.RoomPropertiesChanged += t => { RoomChanges.Add(t); Note("room-props"); };
        c.EventReceived += e => { Events.Add(e); Note($"event {e.Code} from {e.SenderActorNumber}"); };
        c.Disconnected += cause =>
        {
            // Why, in the log a test shows when it gives up.
            if (c.LastConnectError is { } error)
                Note("connect-error " + error);
            Note($"disconnected {cause}");
        };
        c.RequestRefused += f => Failed("refused", f);
    }

    public NetClient Client { get; }
    public string UserId { get; }
    public List<string> Log { get; } = [];
    public List<NetFailure> Failures { get; } = [];
    public List<NetEvent> Events { get; } = [];
    public List<PropertyTable> RoomChanges { get; } = [];
    /// <summary>Each set of host-only properties the room handed this client.</summary>
    public List<PropertyTable> HostProperties { get; } = [];
    public List<(NetPlayer Player, PropertyTable Changes)> PlayerChanges { get; } = [];

    /// <summary>
    /// Compares whole lines: after joining as actor 2, "joined-room 2" matches but "joined-room"
    /// does not. Lines stay in the log, so a repeated callback shows up in Count, not here.
    /// </summary>
    public bool Saw(string line) => Log.Contains(line);

    public int Count(string line) => Log.Count(l => l == line);

    private void Note(string line) => Log.Add(line);

    /// <summary>
    /// Stores the failure first, then logs its code, giving lines such as "join-failed
    /// RoomNotFound".
    /// </summary>
    private void Failed(string what, NetFailure failure)
    {
        Failures.Add(failure);
        Note($"{what} {failure.Code}");
    }

    /// <summary>
    /// Needs at least one recorded failure; on an empty list the index throws.
    /// </summary>
    public string LastFailureMessage => Failures[^1].Message;

    public RoomErrorCode LastFailureCode => Failures[^1].Code;

    public async ValueTask DisposeAsync() => await Client.DisposeAsync();
}
