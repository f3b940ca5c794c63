using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Events;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Online;
using Korvath.Game.Online.Lobby;
using Korvath.Game.Table;
using Korvath.Game.Ui;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens.Lobby;

/// <summary>
/// The online screens before a game: the hub (host, join by name, the public list, the nickname), the host screen,
/// the join-private screen and the nickname screen, then the room screen. Each lobby screen keeps the device in the
/// lobby while it is shown; each has a Back button the back key presses.
/// </summary>
internal static class LobbyScreens
{
    public const float ButtonWidth = 560;
    public const float ButtonHeight = 100;

    /// <summary>Builds the online screens and connects them to the room manager; returns the hub.</summary>
    public static SceneObject Build(SceneObject screens, Vardel table, RoomManager rooms)
    {
        var hub = LobbyView(screens, "HostJoinView", "Play Online");
        var room = RoomScreen.Build(screens, rooms, table);
        var setup = BuildHostScreen(screens, hub, room);
        var joinPrivate = BuildJoinPrivateScreen(screens, hub, room);
        var joinPublic = PublicListScreen.Build(screens, hub, room);
        var nickname = BuildNicknameScreen(screens, hub);
        BuildHub(hub, table, [setup, joinPrivate, joinPublic], nickname);
        rooms.HostJoinView = hub;
        table.ViewsToHideOnGameStart.AddRange([hub, setup, joinPrivate, joinPublic, nickname.GameObject, room]);
        return hub;
    }

    /// <summary>A lobby screen: felt, a title, and the lobby kept joined while it is up.</summary>
    public static SceneObject LobbyView(SceneObject screens, string name, string title)
    {
        // Hidden before its components come, so nothing of the screen runs (and connects) while the scene is built.
        var view = Screen(screens, name);
        view.SetActive(false);
        Fill(view, Felt, new Sprite("felt"));
        Label(view, name + "Title", title, 460, 125, 1000, 100, 68).Color = Cream;
        view.AddComponent<InLobbyOnEnable>();
        view.AddComponent<MenuKeys>();
        return view;
    }

    /// <summary>A Back button the back key presses: this screen gives way to <paramref name="to"/>.</summary>
    public static Button BackButton(SceneObject parent, SceneObject view, string name, float x, float y, float w, Func<SceneObject?> to) =>
        WithBackKey(MakeButton(parent, name, "Back", x, y, w, ButtonHeight, () =>
        {
            view.SetActive(false);
            to()?.SetActive(true);
        }));

    public static Button WithBackKey(Button button)
    {
        button.GameObject.AddComponent<BackKeyButton>();
        return button;
    }

    private static void BuildHub(SceneObject hub, Vardel table, SceneObject[] views, NicknameSaver nickname)
    {
        const float X = (1920 - ButtonWidth) / 2;
        string[] captions = ["Host a Game", "Join a Private Game", "Public Games"];
        string[] names = ["HostGameButton", "JoinPrivateButton", "JoinPublicButton"];
        for (var i = 0; i < views.Length; i++)
        {
            var view = views[i];
            MakeButton(hub, names[i], captions[i], X, 270 + (i * 125), ButtonWidth, ButtonHeight, () =>
            {
                hub.SetActive(false);
                view.SetActive(true);
            });
        }

        MakeButton(hub, "NicknameButton", "Nickname", X, 645, ButtonWidth, ButtonHeight, () =>
        {
            hub.SetActive(false);
            nickname.SetReturnView(hub);
            nickname.GameObject.SetActive(true);
        });
        var shown = Label(hub, "HubNicknameText", string.Empty, 260, 752, 1400, 64, 32);
        shown.Color = Cream;
        shown.Wrap = false;
        hub.AddComponent<NicknameShown>().Caption = shown;

        // Leaving the online screens ends the connection: single-player games are played offline.
        WithBackKey(MakeButton(hub, "HostJoinBackButton", "Back", X, 830, ButtonWidth, ButtonHeight, () =>
        {
            hub.SetActive(false);
            hub.Scene.FindSingleton<ConnectionManager>()?.Disconnect();
            table.SingleMultiView?.SetActive(true);
        }));
    }

    private static SceneObject BuildHostScreen(SceneObject screens, SceneObject hub, SceneObject room)
    {
        var view = LobbyView(screens, "GameSetupView", "Host a Game");
        var creator = view.AddComponent<GameCreator>();
        var card = Card(view, "GameSetupCard");
        var name = RoomNameField(card, "GameSetupNameLabel", "Room name", "GameNameInputField", creator.CreateGame);
        var isPrivate = MakeToggle(card, "PrivateGameToggle", 60, 240);
        Label(card, "PrivateGameLabel", "Private: only players who know the name can join", 150, 220, 790, 100, 32, TextAnchor.MiddleLeft);
        MakeButton(card, "CreateGameButton", "Host", 60, 380, 400, ButtonHeight, creator.CreateGame);
        BackButton(card, view, "GameSetupBackButton", 540, 380, 400, () => hub);
        creator.GameSetupView = view;
        creator.GameRoomView = room;
        creator.GameNameInputField = name;
        creator.PrivateGameToggle = isPrivate;
        return view;
    }

    private static SceneObject BuildJoinPrivateScreen(SceneObject screens, SceneObject hub, SceneObject room)
    {
        var view = LobbyView(screens, "JoinPrivateView", "Join a Private Game");
        var joiner = view.AddComponent<PrivateGameJoiner>();
        var card = Card(view, "JoinPrivateCard");
        var name = RoomNameField(card, "JoinPrivateNameLabel", "Name of the room to join", "JoinGameNameInput", joiner.Join);
        MakeButton(card, "JoinPrivateGameButton", "Join", 60, 380, 400, ButtonHeight, joiner.Join);
        BackButton(card, view, "JoinPrivateBackButton", 540, 380, 400, () => hub);
        joiner.JoinPrivateView = view;
        joiner.GameRoomView = room;
        joiner.GameName = name;
        return view;
    }

    /// <summary>The nickname screen, named as the game's start closes it with its own note; Back keeps the stored name.</summary>
    private static NicknameSaver BuildNicknameScreen(SceneObject screens, SceneObject hub)
    {
        var view = Screen(screens, "ChooseNickname");
        view.SetActive(false);
        Fill(view, Felt, new Sprite("felt"));
        Label(view, "ChooseNicknameTitle", "Nickname", 460, 125, 1000, 100, 68).Color = Cream;
        var saver = view.AddComponent<NicknameSaver>();
        var card = Card(view, "ChooseNicknameCard");
        var input = NameField(card, "NicknamePrompt", "The name the other players see", "NicknameInput");
        saver.NicknameInput = input;
        void Save()
        {
            view.SetActive(false);
            saver.SaveNickname();
        }

        input.OnSubmit.AddListener(_ =>
        {
            Save();
            KeyboardGoesOn(view.Scene);
        });
        MakeButton(card, "SaveNicknameButton", "Save", 60, 380, 400, ButtonHeight, Save);
        BackButton(card, view, "NicknameBackButton", 540, 380, 400, () => hub);
        return saver;
    }

    /// <summary>
    /// A screen left with the keyboard (Enter in a field) hands the keyboard to the first control of the screen that
    /// opens, so the arrows and Enter go on from there without a Tab or a click first.
    /// </summary>
    private static void KeyboardGoesOn(GameScene scene)
    {
        if (EventSystem.Of(scene) is { } events)
        {
            events.SetSelected(null);
            events.MoveSelection(1);
        }
    }

    /// <summary>The one name a lobby card asks for, in a field under its prompt.</summary>
    private static InputField NameField(SceneObject card, string promptName, string prompt, string fieldName)
    {
        Label(card, promptName, prompt, 60, 40, 880, 60, 40, TextAnchor.MiddleLeft);
        return MakeInputField(card, fieldName, 60, 110, 880, 90, LobbyNames.MaxLength);
    }

    /// <summary>A room's name, cleaned of what the room service refuses as it is typed; Enter does what the card's button does.</summary>
    private static InputField RoomNameField(SceneObject card, string promptName, string prompt, string fieldName, Action submit)
    {
        var name = NameField(card, promptName, prompt, fieldName);
        LobbyNames.StripAsTyped(name, LobbyNames.StripRoomName);
        name.OnSubmit.AddListener(_ => submit());
        return name;
    }

    /// <summary>The cream card a lobby screen's controls sit on, centred under the title.</summary>
    private static SceneObject Card(SceneObject view, string name) => Panel(view, name, 460, 260, 1000, 520);
}
