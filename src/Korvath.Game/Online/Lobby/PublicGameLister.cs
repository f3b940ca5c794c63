using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Multiplayer;
using Korvath.Net;

namespace Korvath.Game.Online.Lobby;

/// <summary>
/// The public list: the open public rooms, sorted by name or by free seats and with full rooms hidden on request,
/// rebuilt whenever the lobby or its list changes; a click joins a room, "Join Any" joins whichever is free.
/// Written as partial files: the list here, the joins beside it.
/// </summary>
public sealed partial class PublicGameLister : Component
{
    public const string _HideFullPrefKey = "HideFull";
    public const string _SortPrefKey = "Sort";

    private readonly List<Button> _GameListEntries = [];
    private Toggle? _hideFullToggle;
    private Dropdown? _sortDropdown;

    public SceneObject? JoinPublicView { get; set; }

    public SceneObject? GameRoomView { get; set; }

    /// <summary>The container the entries are made in.</summary>
    public SceneObject? GameListView { get; set; }

    /// <summary>Makes one entry under the list: a button with a text among its children.</summary>
    public Func<SceneObject, Button>? EntryTemplate { get; set; }

    public Toggle? HideFullToggle
    {
        get => _hideFullToggle;
        set => ValueListener.Connect<Toggle, bool>(ref _hideFullToggle, value, OnHideFullToggleValueChanged);
    }

    public Dropdown? SortDropdown
    {
        get => _sortDropdown;
        set => ValueListener.Connect<Dropdown, int>(ref _sortDropdown, value, OnSortDropdownValueChanged);
    }

    /// <summary>The entries now shown, top to bottom.</summary>
    public IReadOnlyList<Button> GameListEntries => _GameListEntries;

    /// <summary>
    /// The rooms in the order the list shows them: by name (trimmed, in lower case, compared the same way on every
    /// machine), or by free seats with the fullest first; full rooms left out when asked. Ties keep a fixed order.
    /// A room nobody is in is left out: it only waits for its own players to come back, there is no game to join.
    /// </summary>
    public static List<RoomListing> Order(IEnumerable<RoomListing> rooms, int sort, bool hideFull)
    {
        ArgumentNullException.ThrowIfNull(rooms);
        var shown = rooms.Where(r => r.PlayerCount > 0 && (!hideFull || r.PlayerCount < r.MaxPlayers));
        var ordered = sort == 0
            ? shown.OrderBy(r => r.Name.Trim().ToLowerInvariant(), StringComparer.InvariantCulture)
            : shown.OrderBy(r => r.MaxPlayers - r.PlayerCount);
        return [.. ordered.ThenBy(r => r.Name, StringComparer.Ordinal)];
    }

    /// <summary>An entry's text: the shown name, whether a game is on, and the counts, as in "Friday [Game In Progress] (3/5)".</summary>
    public static string EntryText(RoomListing room)
    {
        ArgumentNullException.ThrowIfNull(room);
        return RoomManager.DisplayRoomNameCheckFromString(room.Name) + EntryCounts(room);
    }

    /// <summary>The entry's text as it fits the entry's label: a long name shortened, the counts after it whole.</summary>
    public static string EntryText(RoomListing room, Text label)
    {
        ArgumentNullException.ThrowIfNull(room);
        return TextEllipsis.WithPartFitted(label, string.Empty, RoomManager.DisplayRoomNameCheckFromString(room.Name), EntryCounts(room));
    }

    private static string EntryCounts(RoomListing room)
    {
        var inProgress = RoomKeys.GameInProgress.IsTrueIn(room.CustomProperties);
        return (inProgress ? " [Game In Progress]" : string.Empty) + " (" + room.PlayerCount + "/" + room.MaxPlayers + ")";
    }

    public void OnHideFullToggleValueChanged(bool newValue)
    {
        Prefs.SetInt(_HideFullPrefKey, newValue ? 1 : 0);
        RefreshIfShown();
    }

    public void OnSortDropdownValueChanged(int newValue)
    {
        Prefs.SetInt(_SortPrefKey, newValue);
        RefreshIfShown();
    }

    /// <summary>Rebuilds the list from the lobby; outside the lobby it stays empty until the lobby is joined.</summary>
    public void OnJoinLobby()
    {
        CleanUpGameList();
        if (Network is not { } network || GameListView is not { } list || EntryTemplate is not { } template)
        {
            return;
        }

        var hideFull = Prefs.GetInt(_HideFullPrefKey, 0) != 0;
        var sort = Prefs.GetInt(_SortPrefKey, 0);
        foreach (var room in Order(network.GetOpenPublicRooms(), sort, hideFull))
        {
            var entry = template(list);
            if (entry.GameObject.GetComponentInChildren<Text>(true) is { } text)
            {
                text.Value = EntryText(room, text);
            }

            var name = room.Name;
            entry.OnClick.AddListener(() => Join(name));
            _GameListEntries.Add(entry);
        }
    }

    public void CleanUpGameList() => DestroyObjects(_GameListEntries);

    protected override void OnEnable()
    {
        if (Network is { } network)
        {
            network.DoOnJoinedLobby += OnJoinLobby;
            network.DoOnReceivedRoomListUpdate += OnJoinLobby;
            network.DoOnJoinRoomFailed += OnJoinRoomFailed;
        }

        HideFullToggle?.SetIsOnWithoutNotify(Prefs.GetInt(_HideFullPrefKey, 0) != 0);
        SortDropdown?.SetValueWithoutNotify(Prefs.GetInt(_SortPrefKey, 0));

        // The lobby was usually joined long before the list opens, and a room that does not change sends no news:
        // the list starts from the rooms the device already knows of.
        OnJoinLobby();
    }

    protected override void OnDisable()
    {
        if (Network is { } network)
        {
            network.DoOnJoinedLobby -= OnJoinLobby;
            network.DoOnReceivedRoomListUpdate -= OnJoinLobby;
            network.DoOnJoinRoomFailed -= OnJoinRoomFailed;
        }

        CleanUpGameList();
    }

    /// <summary>After any failed join the list is rebuilt, as the room may be gone or full.</summary>
    private void OnJoinRoomFailed(string? message, string? gameName)
    {
        RefreshIfShown();
    }

    private void RefreshIfShown()
    {
        if (JoinPublicView is { ActiveInHierarchy: true })
        {
            OnJoinLobby();
        }
    }

    private ConnectionManager? Network => Scene.FindSingleton<ConnectionManager>();
}
