using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Online.Lobby;
using Korvath.Game.Screens.Scorecards;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens.Lobby;

/// <summary>The public list: the filter and the sort above the list of open public games, Join Any and Back below.</summary>
internal static class PublicListScreen
{
    private const float ListX = 260;
    private const float ListWidth = 1400;
    private const float EntryHeight = 80;

    public static SceneObject Build(SceneObject screens, SceneObject hub, SceneObject room)
    {
        var view = LobbyScreens.LobbyView(screens, "JoinPublicView", "Public Games");
        // The view is still inactive here, so the references assigned below are in place before it
        // is first shown.
        var lister = view.AddComponent<PublicGameLister>();
        lister.HideFullToggle = MakeToggle(view, "HideFullToggle", ListX, 250);
        Label(view, "HideFullLabel", "Hide full games", ListX + 80, 250, 500, 60, 34, TextAnchor.MiddleLeft).Color = Cream;
        lister.SortDropdown = MakeSortDropdown(view);

        var (_, list) = ScrollList(view, "GameListScrollView", "GameListView", ListX, 340, ListWidth, 470, horizontal: false);
        // Centred on the list's height: 340 + 470 / 2 and 475 + 200 / 2 both give 575.
        var note = Label(view, "GameListEmptyText", "No public games right now.\nHost one, or look again in a moment.", ListX, 475, ListWidth, 200, 38);
        note.Color = Ink.WithAlpha(0.6f);
        var emptyNote = view.AddComponent<EmptyListNote>();
        emptyNote.List = list;
        emptyNote.Note = note.GameObject;

        MakeButton(view, "JoinAnyButton", "Join Any", ListX + ListWidth - 400, 850, 400, LobbyScreens.ButtonHeight, () => lister.JoinRandom(view));
        // The view is passed twice, as the button's parent and as the screen to hide.
        LobbyScreens.BackButton(view, view, "JoinPublicBackButton", ListX, 850, 400, () => hub);
        lister.JoinPublicView = view;
        lister.GameRoomView = room;
        lister.GameListView = list;
        lister.EntryTemplate = MakeEntry;
        return view;
    }

    private static Dropdown MakeSortDropdown(SceneObject view)
    {
        // Right-aligned with the list: 1200 + 460 = 1660 = ListX + ListWidth.
        var node = Box(view, "SortDropdown", ListX + ListWidth - 460, 250, 460, 60);
        var face = Fill(node, ButtonFace, new Sprite("button"));
        var dropdown = node.AddComponent<Dropdown>();
        dropdown.TargetGraphic = face;
        dropdown.CaptionText = Label(node, "SortDropdownCaption", string.Empty, 20, 0, 420, 60, 32, TextAnchor.MiddleLeft);
        dropdown.AddOptions(["Sort by name", "Sort by free seats"]);
        return dropdown;
    }

    /// <summary>One room of the list: a button across the list with the entry's text on it.</summary>
    private static Button MakeEntry(SceneObject list)
    {
        var entry = MakeButton(list, "GameListEntry", string.Empty, 0, 0, ListWidth - 40, EntryHeight, static () => { });
        var text = Label(entry.GameObject, "GameListEntryText", string.Empty, 24, 0, ListWidth - 88, EntryHeight, 36, TextAnchor.MiddleLeft);
        text.Ellipsis = true;
        return entry;
    }
}
