using Korvath.Engine.Routines;
using Korvath.Engine.Scene;
using Korvath.Game.Table;
using Korvath.Net;

namespace Korvath.Game.Online;

/// <summary>
/// The one way the game talks to the room service, and the one channel for status messages to the user. It owns
/// the service client, pumps its callbacks at the very start of every frame, and fans each callback out to the
/// game's online components. Written as partial files: the client and its state here, the requests, the
/// callbacks, the failure and retry handling, and the status toast.
/// </summary>
public sealed partial class ConnectionManager : Component, IFramePass
{
    /// <summary>Local preference key of the device's user ID.</summary>
    public const string _UserIdKey = "userid";

    /// <summary>Room option: how long a room outlives its last active player.</summary>
    public const int EmptyRoomTtlMilliseconds = 30_000;

    /// <summary>Room option: how long a player who dropped out may come back to the same seat.</summary>
    public const int PlayerTtlMilliseconds = 1_800_000;

    /// <summary>The file beside the preferences holding the secret that proves this device owns its user ID.</summary>
    public const string SecretFileName = "userid.secret";

    /// <summary>
    /// The version of what the devices of a room say to each other; the room service keeps rooms apart per version,
    /// so devices that would not understand each other never share a room. Raised with every change of the protocol
    /// (4: hands and the room's whole copy of the game go to the host alone; guests get their own seat's view).
    /// </summary>
    public const string ProtocolVersion = "4";

    private static ConnectionManager? _Instance;

    private NetClient? _client;
    private string? _RoomName;
    private bool _Started;
    private Routine? _statusToastRoutine;

    public static ConnectionManager? Instance => SceneSingleton.Find(ref _Instance);

    /// <summary>Where the room service is; the host sets it before the first connection.</summary>
    public RoomServiceSettings Settings { get; set; } = new();

    /// <summary>The panel shown when the service turns the connection away because too many players are online.</summary>
    public SceneObject? MaxCcuPanel { get; set; }

    /// <summary>The service client; made at the first connection.</summary>
    public NetClient? Client => _client;

    public NetClientState State => _client?.State ?? NetClientState.Disconnected;

    public bool IsConnected => _client is { IsConnected: true };

    public bool InLobby => _client is { InLobby: true };

    public bool InRoom => _client is { InRoom: true };

    /// <summary>This device hosts the room: the room's master client, and not handing the role to another player.</summary>
    public bool IsHost => _client is { IsMasterClient: true } && !HandOverPending();

    /// <summary>The current room; none outside a room.</summary>
    public NetRoom? CurrentRoom => InRoom ? _client!.CurrentRoom : null;

    /// <summary>The current room's name; empty outside a room.</summary>
    public string RoomName => CurrentRoom?.Name ?? string.Empty;

    /// <summary>This device's member of the current room; none outside a room.</summary>
    public NetPlayer? LocalPlayer => InRoom ? _client!.LocalPlayer : null;

    /// <summary>The room's host (the service's master client); none outside a room.</summary>
    public NetPlayer? Host => CurrentRoom?.MasterClient;

    /// <summary>Requests the service refused since the game started; each is also logged.</summary>
    public int RefusedRequestCount { get; private set; }

    /// <summary>The device's user ID, made and stored on first use and never replaced.</summary>
    public string UserId
    {
        get
        {
            var stored = Prefs.GetString(_UserIdKey);
            if (!string.IsNullOrEmpty(stored))
            {
                return stored;
            }

            // An identity, not a game decision: it comes from the system's generator, so two devices started
            // with the same game seed still get different IDs.
            var made = Guid.NewGuid().ToString("D");
            Prefs.SetString(_UserIdKey, made);
            return made;
        }
    }

    /// <summary>The nickname other players see: the one last chosen, or the default.</summary>
    public string NickName => Lobby.NicknameSaver.StoredNickname(Prefs);

    /// <summary>The client's callbacks of the frame, before anything of the game looks at the world.</summary>
    void IFramePass.Run(GameScene scene) => _client?.DispatchCallbacks();

    protected override void Awake() => Scene.AddEarlyPass(this);

    protected override void Start() => _Started = true;

    protected override void OnDestroy()
    {
        Scene.RemoveEarlyPass(this);
        if (_client is { } client)
        {
            _client = null;
            _ = client.DisposeAsync().AsTask();
        }
    }

    /// <summary>The client for the current user ID, made on first use with the device's secret file.</summary>
    private NetClient PrepareClient()
    {
        var userId = UserId;
        if (_client is null)
        {
            _client = new NetClient(new NetClientOptions
            {
                ServerAddress = Settings.ServerAddress,
                MoreServerAddresses = Settings.MoreServerAddresses,
                GameVersion = ProtocolVersion,
                UserId = userId,
                SecretFilePath = Path.Combine(Scene.Folders.ConfigFolder, SecretFileName),
                NickName = NickName,
                AutoJoinLobby = true,
                MessageQueued = Settings.MessageQueued,
            });
            Subscribe(_client);
        }
        else if (_client.State == NetClientState.Disconnected)
        {
            _client.UserId = userId;
            _client.NickName = NickName;
        }

        return _client;
    }

    /// <summary>The table of this scene, for the room checks that read its seats and settings.</summary>
    private Vardel? Table => Scene.FindSingleton<Vardel>();
}
