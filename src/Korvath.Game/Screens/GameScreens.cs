using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Game.Cards;
using Korvath.Game.Online;
using Korvath.Game.Scorecards;
using Korvath.Game.Screens.Lobby;
using Korvath.Game.Screens.Scorecards;
using Korvath.Game.Screens.Tutorial;
using Korvath.Game.Table;
using Korvath.Game.Ui;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>
/// Builds the game's one scene in code: the singletons, the menus, the table and the end-of-game screen, with
/// every element named as the table controller names its fields, and connects them to the controller.
/// </summary>
public static class GameScreens
{
    /// <summary>Creates every object of the game in the scene and returns the table controller.</summary>
    public static Vardel Build(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.Root;
        var services = scene.CreateObject("Services", root);
        var network = services.CreateChild("ConnectionManager").AddComponent<ConnectionManager>();
        var rooms = services.CreateChild("RoomManager").AddComponent<RoomManager>();
        services.CreateChild("InternetChecker").AddComponent<InternetChecker>();
        var table = services.CreateChild("Vardel").AddComponent<Vardel>();
        table.Deck = services.CreateChild("Deck").AddComponent<CardStack>();
        table.SeatParent = services.CreateChild("Seats");
        for (var i = 0; i < 52; i++)
        {
            table.CardImages.Add(new Sprite("card:" + i));
        }

        // Felt under the design frame, out to the edges of a window of another shape.
        Fill(Screen(root, "TableEdge"), Felt, new Sprite("felt")).RaycastTarget = false;
        var screens = Screen(root, "Screens");
        scene.AddInputPass(new DesignFrame(screens));
        TableScreen.Build(screens, table);
        EndGameScreen.Build(screens, table);
        var online = LobbyScreens.Build(screens, table, rooms);
        BuildMenus(screens, table, online);
        rooms.MainMenu = table.MainMenu;
        var (viewer, files) = ScorecardScreens.Build(screens, table.MainMenu, table.EndGameScreen);
        table.ScoreCardView = viewer.GameObject;
        table.ViewsToHideOnGameStart.Add(viewer.GameObject);
        ConnectScorecards(table, viewer, files);
        ConnectTutorial(screens, table);
        QuitScreen.Build(screens, table.MainMenu!);
        IdleDisconnectScreen.Build(services, screens, table);
        FileNotice.Build(services, screens);
        StatusToastShape.Build(root);
        network.MaxCcuPanel = BuildServiceFullPanel(screens);
        network.NewIdentityPanel = BuildNewIdentityPanel(screens, network);
        Options.LookOptions.Apply(scene);
        return table;
    }

    private static void BuildMenus(SceneObject screens, Vardel table, SceneObject online)
    {
        var mainMenu = Screen(screens, "mainMenu");
        Fill(mainMenu, Felt, new Sprite("felt"));
        Label(mainMenu, "Title", "Korvath", 560, 160, 800, 160, 110).Color = Cream;
        MakeButton(mainMenu, "PlayButton", "Play", 760, 420, 400, 110, table.PlayButtonHit);
        ContinueButton.Build(mainMenu, table);
        RejoinOffer.Build(mainMenu, table);
        MakeButton(mainMenu, "StatsButton", "Statistics", 760, 560, 400, 110, () => ShowOver(screens, "StatsScreen"));
        MakeButton(mainMenu, "OptionsButton", "Options", 760, 840, 400, 110, () =>
        {
            mainMenu.SetActive(false);
            ShowOver(screens, "OptionsMenu");
        });
        table.MainMenu = mainMenu;
        mainMenu.AddComponent<MenuKeys>();
        table.Options = OptionsScreen.Build(screens, mainMenu, () => screens.Scene.FindSingleton<RoomManager>()?.GameRoomView);

        var choice = Screen(screens, "SingleMultiView");
        Fill(choice, Felt, new Sprite("felt"));
        Label(choice, "ChoicePrompt", "How do you want to play?", 460, 220, 1000, 100, 56).Color = Cream;
        MakeButton(choice, "SinglePlayerButton", "Single Player", 710, 400, 500, 110, () =>
        {
            choice.SetActive(false);
            table.StartGameButtonHit();
        });
        StrengthChoice.Build(choice, 525);
        MakeButton(choice, "OnlineButton", "Online", 710, 700, 500, 110, () =>
        {
            choice.SetActive(false);
            online.SetActive(true);
        });
        MakeButton(choice, "SingleMultiBackButton", "Back", 710, 850, 500, 110, () =>
        {
            choice.SetActive(false);
            mainMenu.SetActive(true);
        });
        choice.SetActive(false);
        table.SingleMultiView = choice;

        var (notice, card) = ShadedPanel(screens, "gameInProgressPanel", "gameInProgressCard", 560, 290, 800, 500);
        Label(card, "gameInProgressText", "A game is already in progress.", 40, 30, 720, 120, 44);
        MakeButton(card, "ContinueGameButton", "Continue", 60, 190, 320, 110, () =>
        {
            notice.SetActive(false);
            if (table.IsGameInProgress)
            {
                mainMenu.SetActive(false);
                table.GameView?.SetActive(true);
            }
            else
            {
                // Only saved (the game was restarted since): it comes back as the menu's Continue brings it.
                table.AttemptRestoreGame();
            }
        });
        MakeButton(card, "NewGameButton", "New Game", 420, 190, 320, 110, () =>
        {
            notice.SetActive(false);
            table.NewGameButtonHit();
        });

        // The question can be put aside: back to the menu with the game kept as it is.
        MakeButton(card, "GameInProgressBackButton", "Back", 240, 340, 320, 110, () => notice.SetActive(false)).GameObject.AddComponent<BackKeyButton>();
        notice.SetActive(false);
        table.GameInProgressPanel = notice;

        table.Stats = StatsScreen.Build(screens);
        var stats = table.Stats.GameObject;

        var restoreWait = Screen(screens, "RestoreWaitPanel");
        Fill(restoreWait, Shade);
        var restoreWaitText = Label(restoreWait, "RestoreWaitText", "Restoring the game...", 460, 440, 1000, 200, 56);
        restoreWaitText.Color = Cream;
        table.RestoreWaitText = restoreWaitText;
        restoreWait.SetActive(false);
        table.RestoreWaitPanel = restoreWait;

        table.ViewsToHideOnGameStart.AddRange([mainMenu, choice, stats, table.Options.GameObject]);
    }

    /// <summary>The main menu opens the saved scorecards; the end-of-game screen shows the game's own.</summary>
    private static void ConnectScorecards(Vardel table, ScoreCardLoader viewer, ScoreCardFileManager files)
    {
        var mainMenu = table.MainMenu!;
        MakeButton(mainMenu, "ScorecardsButton", "Scorecards", 760, 700, 400, 110, () => files.RequestOpenScorecardFileManager(mainMenu));
        var endGameScreen = table.EndGameScreen!;
        MakeButton(endGameScreen, "ViewScorecardButton", "Scorecard", EndGameScreen.ButtonX(2), EndGameScreen.ButtonTop, EndGameScreen.ButtonWidth, 110, () =>
        {
            viewer.BackButtonDestination = endGameScreen;
            endGameScreen.SetActive(false);
            viewer.GameObject.SetActive(true);
        });
    }

    /// <summary>
    /// The main menu's Tutorial button opens the tutorial's landing screen; starting the walkthrough from there stops
    /// any game in progress and hides every other screen until the walkthrough is left.
    /// </summary>
    private static void ConnectTutorial(SceneObject screens, Vardel table)
    {
        var mainMenu = table.MainMenu!;
        var walkthrough = TutorialScreens.Build(screens, mainMenu, [.. screens.Children]);
        var landing = walkthrough.TutorialScreen!;
        table.ViewsToHideOnGameStart.Add(landing);
        MakeButton(mainMenu, "TutorialButton", "Tutorial", 760, 560, 400, 110, () =>
        {
            mainMenu.SetActive(false);
            landing.SetActive(true);
        });
    }

    private static void ShowOver(SceneObject screens, string name) => screens.Find(name)?.SetActive(true);

    /// <summary>What the user sees when the room service turns the connection away because it is full.</summary>
    private static SceneObject BuildServiceFullPanel(SceneObject screens)
    {
        var (panel, card) = ShadedPanel(screens, "MaxCcuPanel", "MaxCcuCard", 510, 330, 900, 420);
        Label(card, "MaxCcuText", "Too many players are online right now. Please try again in a few minutes.", 50, 40, 800, 200, 40);
        MakeButton(card, "MaxCcuCloseButton", "OK", 290, 270, 320, 110, () => panel.SetActive(false)).GameObject.AddComponent<BackKeyButton>();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The way out when the room service knows this player's ID from another installation (the secret file was lost
    /// or replaced): a new identity, with the seats of the old one lost, or nothing for now.
    /// </summary>
    private static SceneObject BuildNewIdentityPanel(SceneObject screens, ConnectionManager network)
    {
        var (panel, card) = ShadedPanel(screens, "NewIdentityPanel", "NewIdentityCard", 410, 230, 1100, 620);
        Label(
            card,
            "NewIdentityText",
            "The room service knows this player's ID from another installation: this one's secret file was lost or replaced, "
            + "so the ID cannot be used here again.\n\nStart a new online identity? You get a new player ID and secret; "
            + "seats you held in rooms under the old ID are lost.",
            50,
            40,
            1000,
            400,
            36);
        MakeButton(card, "NewIdentityButton", "New Identity", 130, 470, 380, 110, network.StartNewOnlineIdentity);
        MakeButton(card, "KeepIdentityButton", "Not Now", 590, 470, 380, 110, () => panel.SetActive(false)).GameObject.AddComponent<BackKeyButton>();
        panel.SetActive(false);
        return panel;
    }
}
