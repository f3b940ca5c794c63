using System.Diagnostics.CodeAnalysis;
using Korvath.Engine.Routines;
using Korvath.Engine.Scene;
using Korvath.Game.Multiplayer;
using Korvath.Game.Table;
using Korvath.Net;

namespace Korvath.Game.Online;

/// <summary>
/// Binds the people of a room to the five seats: the host decides and publishes the binding as the room
/// property "p", every other device adopts it. It also keeps the description of the last room for a restart, and
/// draws the room screen where the scene has one. Written as partial files: the callbacks here, the seats, the
/// saved room, and the room screen.
/// </summary>
public sealed partial class RoomManager : Component
{
    /// <summary>Preference key of the saved description of the last room.</summary>
    public const string _RoomDataKey = "roomData";

    private static RoomManager? _Instance;

    private Routine? _HandleKickRoutine;
    private Routine? _UpdateOthersNamesRoutine;

    public static RoomManager? Instance => SceneSingleton.Find(ref _Instance);

    /// <summary>The room's players, inactive ones included, by actor number; rebuilt by each seat assignment of the host.</summary>
    public List<NetPlayer> PlayerList { get; } = [];

    /// <summary>The first player of the room (inactive ones included) with the user ID; none outside a room.</summary>
    public NetPlayer? FindPlayerByUserId(string userId)
    {
        ArgumentNullException.ThrowIfNull(userId);
        return Network?.CurrentRoom?.FindPlayerByUserId(userId);
    }

    public bool TryGetNetPlayerByUserId(string userId, [NotNullWhen(true)] out NetPlayer? player)
    {
        player = FindPlayerByUserId(userId);
        return player is not null;
    }

    /// <summary>The room keeps a seat free for this user (exact comparison); false outside a room.</summary>
    public bool IsUserIdExpected(string userId) =>
        Network?.CurrentRoom is { } room && room.ExpectedUsers.Contains(userId, StringComparer.Ordinal);

    protected override void OnEnable()
    {
        if (Network is not { } network)
        {
            return;
        }

        network.DoOnJoinedRoom += OnJoinedGameRoom;
        network.DoOnPlayerConnected += OnPlayerConnected;
        network.DoOnPlayerDisconnected += OnPlayerDisconnected;
        network.DoOnLeftRoom += OnLeftGameRoom;
        network.DoOnRoomCustomPropertiesChanged += OnRoomCustomPropertiesChanged;
        network.DoOnMasterClientSwitched += OnHostChanged;
    }

    protected override void OnDisable()
    {
        if (Network is not { } network)
        {
            return;
        }

        network.DoOnJoinedRoom -= OnJoinedGameRoom;
        network.DoOnPlayerConnected -= OnPlayerConnected;
        network.DoOnPlayerDisconnected -= OnPlayerDisconnected;
        network.DoOnLeftRoom -= OnLeftGameRoom;
        network.DoOnRoomCustomPropertiesChanged -= OnRoomCustomPropertiesChanged;
        network.DoOnMasterClientSwitched -= OnHostChanged;
    }

    /// <summary>This device entered a room.</summary>
    public void OnJoinedGameRoom()
    {
        Log.Info("RoomManager joined room: " + Network!.RoomName);
        BindSeatsOnEntry(Network);
        SaveRoom();
        if (GameName is { } gameName)
        {
            gameName.Value = DisplayRoomNameCheck() ?? string.Empty;
        }

        if (PublicPrivateText is { } visibility)
        {
            visibility.Value = Network.CurrentRoom!.IsVisible ? "(Public Game)" : "(Private Game)";
        }

        UpdatePlayerList();
        StartUpdateOthersNames();

        // A game under way in the room is picked up from the room's copy; a restore first checks the room's ID.
        if (Table is { IsRestoringOnline: false } waiting)
        {
            waiting.StartPerformRestoreWhenGameIsReady();
        }

        if (Table is { IsGameInProgress: true })
        {
            GameRoomView?.SetActive(false);
        }
        else if (Table is { IsRestoringOnline: false } idle)
        {
            idle.UpdateSavedGameData();
        }
    }

    /// <summary>Another player entered the room.</summary>
    public void OnPlayerConnected(NetPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        UpdatePlayerList();
        Table?.SetSBTPanelPlayerNames();
        Table?.UpdateBidStatusTexts();
        if (Table is { IsGameInProgress: true } && Network is { IsHost: true } network)
        {
            Log.Info("Signaling that the flag for " + player.NickName + " needs raising at the next opportunity");
            HostSideFlag.Ask(network, player);
        }

        Table?.CheckAndCloseInactivityPrompt(null, true);
    }

    /// <summary>Another player left the room for good: the seat is released first, so nothing waits for that player.</summary>
    public void OnPlayerDisconnected(NetPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (player.UserId is { } userId)
        {
            Table?.UnbindUser(userId);
        }

        UpdatePlayerList();
        Table?.SetSBTPanelPlayerNames();
        Table?.UpdateBidStatusTexts();
    }

    /// <summary>The new host takes over assigning and publishing the seats.</summary>
    public void OnHostChanged(NetPlayer newHost)
    {
        ArgumentNullException.ThrowIfNull(newHost);
        UpdatePlayerList();
    }

    /// <summary>This device left its room, for whatever reason.</summary>
    public void OnLeftGameRoom()
    {
        Table?.ClearSeatBindings();
        StopGameIfPutOut();
        StopRoutine(_HandleKickRoutine);
        _HandleKickRoutine = StartRoutine(HandleKick());
    }

    /// <summary>
    /// The room's properties changed. The host wrote them itself and ignores the echo; every other device
    /// adopts the seat binding, takes the snapshot's version, and refreshes the bid restriction it shows.
    /// </summary>
    public void OnRoomCustomPropertiesChanged(PropertyTable changedProperties)
    {
        ArgumentNullException.ThrowIfNull(changedProperties);
        if (Network is not { } network || network.IsHost)
        {
            return;
        }

        if (RoomKeys.SeatBinding.In(changedProperties) is { } binding)
        {
            AdoptSlotAssignment(binding);
        }

        if (RoomKeys.GameInProgress.In(changedProperties) == true)
        {
            Table?.JoinTheRoomsGameIfAsked();
        }

        if (RoomKeys.TempAIForMissingPlayers.IsIn(changedProperties))
        {
            Table?.CheckAndCloseInactivityPrompt(null, true);
        }

        if (RoomKeys.GameStateVersionID.In(changedProperties) is { } version
            && Table is { } table)
        {
            table.CurrentGameStateVersionID = version;
        }

        if (RoomKeys.BidRestriction.In(changedProperties) is not null)
        {
            Table?.UpdateBidRestrictionIndicator();
        }
    }

    /// <summary>
    /// Brings the seats in line with the room and publishes them (host only), saves the room, and, outside a game,
    /// redraws the room screen.
    /// </summary>
    public void UpdatePlayerList()
    {
        AssignPlayerSlots();
        SaveRoom();
        if (Table is { IsGameInProgress: true })
        {
            return;
        }

        DrawRoomScreen();
    }

    private ConnectionManager? Network => Scene.FindSingleton<ConnectionManager>();

    private Vardel? Table => Scene.FindSingleton<Vardel>();
}
