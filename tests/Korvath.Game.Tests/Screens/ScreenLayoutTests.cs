using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Online;
using Korvath.Game.Tests.Table;
using Korvath.Headless;

namespace Korvath.Game.Tests.Screens;

/// <summary>
/// Every screen as a player meets it, measured with the bundled fonts: controls on the screen, large enough for a
/// finger, never on top of one another, and every text inside its box.
/// </summary>
public sealed class ScreenLayoutTests
{
    // A fingertip is about 9 mm; at the reference resolution on a laptop that is about 60 reference pixels.
    private const float SmallestControl = 60;

    private static readonly string[] ScreenNames =
    [
        "mainMenu", "SingleMultiView", "gameInProgressPanel", "StatsScreen", "ResetStatsPanel", "OptionsMenu",
        "ScoreCardFileManager", "ScoreCardViewer", "endGameScreen", "QuitWarningPanel",
        "HostJoinView", "GameSetupView", "JoinPrivateView", "JoinPublicView", "ChooseNickname", "GameRoomView", "KickErrorMessagePanel",
        "NewIdentityPanel", "PauseMenu", "RulesPanel", "RestoreWaitPanel", "MaxCcuPanel", "TutorialScreen",
    ];

    /// <summary>
    /// The smallest window the game allows, a tall narrow one, and the common shapes from a laptop's to an ultra-wide
    /// monitor's.
    /// </summary>
    private static readonly (int Width, int Height)[] Windows = [(700, 540), (700, 900), (1280, 720), (1920, 1080), (2560, 1080)];

    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var (width, height) in Windows)
        {
            foreach (var name in ScreenNames)
            {
                data.Add(name, width, height);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_fits_its_controls_and_readable_texts_in_every_window(string name, int windowWidth, int windowHeight)
    {
        using var table = new TableHost(window: (windowWidth, windowHeight));
        var host = table.Host;
        Open(host, host.Find(name));
        host.Step();

        AssertLaidOut(host, host.Find(name));
    }

    public static TheoryData<string> ScreenNamesOnly() => [.. ScreenNames];

    [Theory]
    [MemberData(nameof(ScreenNamesOnly))]
    public void A_screen_opened_in_a_large_window_fits_again_when_the_window_shrinks_under_it(string name)
    {
        using var table = new TableHost(window: (2560, 1080));
        var host = table.Host;
        Open(host, host.Find(name));
        host.ResizeWindow(700, 540);

        AssertLaidOut(host, host.Find(name));
    }

    /// <summary>The status toast with the longest refusals the connection says, in the smallest window and the design's own.</summary>
    [Theory]
    [InlineData(700, 540)]
    [InlineData(1920, 1080)]
    public void The_status_toast_holds_the_longest_refusal(int windowWidth, int windowHeight)
    {
        using var table = new TableHost(window: (windowWidth, windowHeight));
        var host = table.Host;
        var toast = host.Find("NetworkStatusBackground");
        toast.Rect.WorldPosition = host.Find("NetworkStatusTargetTransform").Rect.WorldPosition;
        host.FindText("NetworkStatusText").Value =
            "Couldn't start a new online identity: the secret file cannot be moved (Access to the path '/home/a-rather-long-user-name/.config/korvath/userid.secret' is denied.).";
        host.Step();

        AssertLaidOut(host, toast);
    }

    [Theory]
    [InlineData(700, 540)]
    [InlineData(1920, 1080)]
    public void A_full_tricks_cards_and_name_tags_lie_clear_of_one_another_and_the_markers_draw_over_the_gathering_cards(int windowWidth, int windowHeight)
    {
        using var table = new TableHost(window: (windowWidth, windowHeight));
        var host = table.Host;
        host.Click("PlayButton");
        host.Click("SinglePlayerButton");
        var view = host.Find("gameView");
        for (var s = 0; s < 5; s++)
        {
            host.Find("PlayCard" + s).SetActive(true);
            host.FindText("PlayCardName" + s).Value = "Name" + s;
        }

        host.Step();
        var shown = Enumerable.Range(0, 5)
            .SelectMany(s => new[] { ("PlayCard" + s, host.Find("PlayCard" + s).Rect.WorldRect), ("PlayCardNameTag" + s, host.Find("PlayCardNameTag" + s).Rect.WorldRect) })
            .ToList();
        foreach (var (name, rect) in shown)
        {
            foreach (var (other, otherRect) in shown.Where(o => o.Item1 != name))
            {
                Assert.True(rect.Intersect(otherRect).IsEmpty, $"{name} and {other} overlap.");
            }
        }

        var animator = host.Find("TrickTakeAnimator").SiblingIndex;
        Assert.All(Enumerable.Range(0, 5), s =>
        {
            Assert.True(host.Find("leadLabel" + s).SiblingIndex > animator, "leadLabel" + s);
            Assert.True(host.Find("winLabel" + s).SiblingIndex > animator, "winLabel" + s);
        });
        Assert.True(host.Find("LastTrickPanel").SiblingIndex > host.Find("leadLabel3").SiblingIndex);
        Assert.Same(view, host.Find("leadLabel3").Parent);
    }

    [Fact]
    public void The_quit_panel_covers_neither_the_title_nor_a_menu_button()
    {
        using var table = new TableHost();
        var host = table.Host;
        host.Click("QuitButton");
        Assert.True(host.IsShown("QuitWarningPanel"));

        var panel = host.Find("QuitWarningPanel").Rect.WorldRect;
        string[] menu = ["Title", "PlayButton", "TutorialButton", "ScorecardsButton", "StatsButton", "OptionsButton", "QuitButton"];
        Assert.All(menu, name => Assert.True(panel.Intersect(host.Find("mainMenu").Find(name)!.Rect.WorldRect).IsEmpty, name + " is under the quit panel."));
        host.Click("CancelQuitButton");
    }

    [Theory]
    [InlineData(700, 540)]
    [InlineData(1920, 1080)]
    public void The_notice_about_the_players_files_fits_two_messages_with_long_paths(int windowWidth, int windowHeight)
    {
        using var table = new TableHost(window: (windowWidth, windowHeight));
        var host = table.Host;
        var path = "/home/a-rather-long-user-name/.config/korvath/preferences.json";
        host.Prefs.SetInt(Korvath.Game.Table.StatsScreenNumbers.WinsKey, 12);
        host.Scene.Troubles.Report(Korvath.Engine.Logging.RollingFileLogSink.SkippedMessage("/home/a-rather-long-user-name/.local/share/korvath/logs/korvath.log", "Access to the path is denied."));
        host.Step();
        host.Scene.Troubles.Report(Korvath.Game.Screens.FileNotice.WriteMessage(host.Prefs, "Access to the path '" + path + "' is denied."));
        host.Step();

        Assert.Equal(2, host.Scene.FindSingleton<Korvath.Game.Screens.FileNotice>()!.Shown.Count);
        AssertLaidOut(host, host.Find(Korvath.Game.Screens.FileNotice.PanelName));
    }

    /// <summary>The table's waits and warnings with their longest words, in the smallest window and the design's own.</summary>
    [Theory]
    [InlineData("DisconnectWarningPanel", 700, 540)]
    [InlineData("DisconnectNotificationPanel", 700, 540)]
    [InlineData("PlayerInactivePromptPanel", 700, 540)]
    [InlineData("ErrorMessagePanel", 700, 540)]
    [InlineData("DisconnectWarningPanel", 1920, 1080)]
    [InlineData("DisconnectNotificationPanel", 1920, 1080)]
    [InlineData("PlayerInactivePromptPanel", 1920, 1080)]
    public void The_idle_players_warning_and_notice_and_the_tables_prompts_fit_their_texts(string name, int windowWidth, int windowHeight)
    {
        using var table = new TableHost(window: (windowWidth, windowHeight));
        var host = table.Host;
        host.FindText("DisconnectWarningText").Value = IdleDisconnector.WarningText(9);
        host.FindText("DisconnectNotificationText").Value = IdleDisconnector.NotificationText;
        host.FindText("PlayerInactivePromptText").Value =
            "Waiting on missing player(s) to join the game. If you change your mind and want to continue with an AI replacement, then hit Continue.";
        host.FindText("ErrorMessageText").Value = "Must play (one of) your card(s) of the leading suit.";
        Open(host, host.Find(name));

        AssertLaidOut(host, host.Find(name));
    }

    [Fact]
    public void The_table_fits_its_controls_and_texts_while_bidding_with_a_full_hand_and_an_error_shown()
    {
        using var table = new TableHost();
        var host = table.Host;
        host.Click("PlayButton");
        host.Click("SinglePlayerButton");
        Assert.True(host.RunUntil(() => host.IsShown("BiddingPanelInput"), 60 * 60), "The table never asked for a bid.");
        // Shows the five played cards during bidding, when none has been played, to make the table
        // as crowded as it can be with these parts.
        for (var s = 0; s < 5; s++)
        {
            host.Find("PlayCard" + s).SetActive(true);
        }

        var error = host.Find("ErrorMessagePanel");
        error.SetActive(true);
        // A long message is used, since a short one would fit where this might not.
        error.GetComponentInChildren<Text>()!.Value = "Must play (one of) your card(s) of the leading suit.";
        host.Step();

        // The first round of the standard order deals seven cards, the largest hand. With fewer
        // shown, the check below would prove less.
        Assert.Equal(7, Enumerable.Range(0, 7).Count(p => host.IsShown("HandCard" + p)));
        AssertLaidOut(host, host.Find("gameView"));
    }

    [Theory]
    [InlineData(700, 540)]
    [InlineData(700, 900)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void A_whole_game_fits_at_every_telling_moment_on_every_window_shape(int width, int height)
    {
        using var table = new TableHost(seed: 9, window: (width, height));
        var host = table.Host;
        var user = new Korvath.Headless.Modes.ScriptedUser(host, table.Table) { TryForbiddenBid = false, TryOffSuitCard = false };
        host.Click("PlayButton");
        host.Click("SinglePlayerButton");

        // Mid-bidding, the moment a trick is won, and the round's summary, as the player meets them.
        string[] moments = ["BiddingPanelInput", "winLabel", "RoundSummaryPanel"];
        foreach (var moment in moments)
        {
            var frames = 0;
            while (!Reached(host, moment) && frames++ < 60 * 120)
            {
                if (!user.Act())
                {
                    host.Step();
                }
            }

            Assert.True(Reached(host, moment), "Never reached " + moment);
            AssertLaidOut(host, host.Find("gameView"));
            AssertOnScreen(host, host.Find("Hand"));
            if (moment == "winLabel")
            {
                // The trick just won, asked for again.
                host.Find("LastTrickPanel").SetActive(true);
                host.Step();
                AssertLaidOut(host, host.Find("LastTrickPanel"));
                host.Find("LastTrickPanel").SetActive(false);
            }
        }

        // The end of a game, its scorecard, and the list it is now in.
        table.Table.StartGame(autoplay: true, autoplayCount: 1);
        host.Step();
        AssertLaidOut(host, host.Find("endGameScreen"));
        host.Click("ViewScorecardButton");
        AssertLaidOut(host, host.Find("ScoreCardViewer"));
        host.Click("MainMenuButton");
        host.Click("ScorecardsButton");
        Assert.True(host.IsShown("ScoreCardFileManager"), "The scorecard list did not open from the main menu.");
        AssertLaidOut(host, host.Find("ScoreCardFileManager"));
    }

    /// <summary>
    /// The screens that size parts of themselves to their texts, made in a large window and then shown in the
    /// smallest one, as a person shrinking the window while they show.
    /// </summary>
    [Fact]
    public void Screens_made_in_a_large_window_fit_their_texts_again_when_the_window_shrinks()
    {
        using var table = new TableHost(seed: 9, window: (2560, 1080));
        var host = table.Host;
        host.Click("PlayButton");
        host.Click("SinglePlayerButton");
        Shrunk(host, "endGameScreen", () =>
        {
            table.Table.StartGame(autoplay: true, autoplayCount: 1);
            host.Step();
        });
        Shrunk(host, "ScoreCardViewer", () => host.Click("ViewScorecardButton"));
        Shrunk(host, "ScoreCardFileManager", () =>
        {
            host.Click("MainMenuButton");
            host.Click("ScorecardsButton");
        });
    }

    /// <summary>Opens the screen in the large window, then shrinks the window under it.</summary>
    private static void Shrunk(HeadlessHost host, string screen, Action open)
    {
        host.ResizeWindow(2560, 1080);
        open();
        AssertLaidOut(host, host.Find(screen));
        host.ResizeWindow(700, 540);
        AssertLaidOut(host, host.Find(screen));
    }

    /// <summary>
    /// Two moments need more than a visible object. A trick may be won at any of five seats, each
    /// with its own label, winLabel0 to winLabel4. Bidding counts only once BidStatus0 holds text
    /// as well.
    /// </summary>
    private static bool Reached(HeadlessHost host, string moment) => moment == "winLabel"
        ? Enumerable.Range(0, 5).Any(s => host.IsShown("winLabel" + s))
        : host.IsShown(moment) && (moment != "BiddingPanelInput" || host.TextOf("BidStatus0").Length > 0);

    /// <summary>
    /// Looks at the node's own rectangle and not at its children. Touching the edge of the screen
    /// is allowed.
    /// </summary>
    private static void AssertOnScreen(HeadlessHost host, SceneObject node)
    {
        var rect = node.Rect.WorldRect;
        Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.Right <= host.Scene.ScreenWidth && rect.Bottom <= host.Scene.ScreenHeight, $"{node.Name} reaches off the screen: {rect}");
    }

    internal static void AssertLaidOut(HeadlessHost host, SceneObject screen)
    {
        var problems = new List<string>();
        var shown = screen.SelfAndDescendants().Where(n => n.ActiveInHierarchy).ToList();
        var controls = shown.Where(n => n.GetComponent<Selectable>() is { IsActiveAndEnabled: true }).ToList();
        foreach (var control in controls)
        {
            var rect = control.Rect.WorldRect;
            if (rect.X < 0 || rect.Y < 0 || rect.Right > host.Scene.ScreenWidth || rect.Bottom > host.Scene.ScreenHeight)
            {
                problems.Add($"{control.Name} reaches off the screen: {rect}");
            }

            if (rect.Width < SmallestControl || rect.Height < SmallestControl)
            {
                problems.Add($"{control.Name} is too small for a finger: {rect.Width} x {rect.Height}");
            }
        }

        foreach (var group in controls.GroupBy(c => c.Parent))
        {
            var siblings = group.ToList();
            for (var i = 0; i < siblings.Count; i++)
            {
                for (var j = i + 1; j < siblings.Count; j++)
                {
                    if (Overlap(siblings[i].Rect.WorldRect, siblings[j].Rect.WorldRect))
                    {
                        problems.Add($"{siblings[i].Name} and {siblings[j].Name} overlap");
                    }
                }
            }
        }

        foreach (var text in shown.Select(n => n.GetComponent<Text>()).OfType<Text>().Where(t => t.Value.Length > 0))
        {
            var pixels = text.ShownFontSize * text.Rect.WorldScale.Y * host.Scene.PixelsPerUnit;
            if (pixels < GameScene.SmallestTextPixels - 0.01f)
            {
                problems.Add($"\"{text.Value}\" ({text.GameObject.Name}) is {pixels:0.#} px high in the window");
            }

            var size = text.Rect.Size;
            var needed = text.Wrap ? text.PreferredHeight : text.PreferredWidth;
            var room = text.Wrap ? size.Y : size.X;
            if (needed > room + 0.5f || (text.Wrap && text.Layout.Lines.Any(l => l.Width > size.X + 0.5f)) || text.Layout.Size.Y > size.Y + 0.5f)
            {
                problems.Add($"\"{text.Value}\" ({text.GameObject.Name}) does not fit its {size.X} x {size.Y} box");
            }
        }

        var inked = shown.Select(n => n.GetComponent<Text>()).OfType<Text>().Where(t => t.IsActiveAndEnabled && t.PlainText.Trim().Length > 0)
            .Select(t => (Text: t, Ink: Ink(t))).ToList();
        for (var i = 0; i < inked.Count; i++)
        {
            for (var j = i + 1; j < inked.Count; j++)
            {
                if (Overlap(inked[i].Ink, inked[j].Ink) && OnOneSurface(inked[i].Text, inked[j].Text))
                {
                    problems.Add($"\"{inked[i].Text.Value}\" ({inked[i].Text.GameObject.Name}) and \"{inked[j].Text.Value}\" ({inked[j].Text.GameObject.Name}) are drawn over one another");
                }
            }
        }

        foreach (var (text, ink) in inked)
        {
            // A text reaching past the panel or button it is drawn on is cut off there, or spills onto the felt.
            var surface = Surface(text.GameObject);
            var bounds = surface.Rect.WorldRect;
            if (surface != text.GameObject && (ink.X < bounds.X - 0.5f || ink.Y < bounds.Y - 0.5f || ink.Right > bounds.Right + 0.5f || ink.Bottom > bounds.Bottom + 0.5f))
            {
                problems.Add($"\"{text.Value}\" ({text.GameObject.Name}) reaches past {surface.Name}: {ink} on {bounds}");
            }
        }

        problems.AddRange(CoveredTexts(host, shown, inked));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Texts that a picture drawn after them hides in part: a seat's panel over a caption on the felt, a button over a
    /// panel's words. Panels and menus raised over a screen hide what is under them on purpose, as do full-screen
    /// shades; a text's own surface and what lies in the text itself are its background.
    /// </summary>
    private static IEnumerable<string> CoveredTexts(HeadlessHost host, List<SceneObject> shown, List<(Text Text, RectangleF Ink)> inked)
    {
        var order = shown.Select((node, index) => (node, index)).ToDictionary(p => p.node, p => p.index);
        var screen = new RectangleF(0, 0, host.Scene.ScreenWidth, host.Scene.ScreenHeight);
        var pictures = shown.Where(n => n.GetComponent<Image>() is { IsActiveAndEnabled: true } image && image.Color.A > 0.5f)
            .Select(n => (Node: n, Rect: n.Rect.WorldRect))
            .Where(p => !(p.Rect.X <= screen.X && p.Rect.Y <= screen.Y && p.Rect.Right >= screen.Right && p.Rect.Bottom >= screen.Bottom))
            .ToList();
        foreach (var (text, ink) in inked)
        {
            var node = text.GameObject;
            var surface = Surface(node);
            foreach (var (picture, rect) in pictures)
            {
                if (order[picture] < order[node] || Overlap(ink, rect) is false || IsWithin(picture, node) || picture == surface
                    || RaisedOver(picture, node))
                {
                    continue;
                }

                yield return $"\"{text.Value}\" ({node.Name}) is partly hidden under {picture.Name}";
            }
        }
    }

    internal static bool IsWithin(SceneObject node, SceneObject ancestor)
    {
        for (var at = node; at is not null; at = at.Parent)
        {
            if (at == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the picture belongs to a panel or menu raised over the screen that the text is not part of.</summary>
    private static bool RaisedOver(SceneObject picture, SceneObject text)
    {
        for (var at = picture; at is not null; at = at.Parent)
        {
            if ((at.Name.EndsWith("Panel", StringComparison.Ordinal) || at.Name.EndsWith("Menu", StringComparison.Ordinal)) && !IsWithin(text, at))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether two texts are drawn on the same surface (or one on a surface lying on the other's): a text on a panel
    /// that covers a card is hidden by the panel, not drawn over the card's text.
    /// </summary>
    private static bool OnOneSurface(Text a, Text b)
    {
        var surfaceA = Surface(a.GameObject);
        var surfaceB = Surface(b.GameObject);
        return surfaceA.SelfAndDescendants().Contains(surfaceB) || surfaceB.SelfAndDescendants().Contains(surfaceA);
    }

    private static SceneObject Surface(SceneObject node)
    {
        for (var above = node.Parent; above is not null; above = above.Parent)
        {
            if (above.GetComponent<Image>() is { Enabled: true })
            {
                return above;
            }
        }

        return node;
    }

    /// <summary>Where a text's lines are drawn on the screen: its laid-out size placed in its box as it is aligned.</summary>
    private static RectangleF Ink(Text text)
    {
        var runs = text.GetDrawRuns();
        var scale = text.Rect.WorldScale;
        var layout = text.Layout;
        var left = runs.Min(r => r.Position.X);
        var top = runs.Min(r => r.Position.Y);
        return new RectangleF(left, top, layout.Size.X * scale.X, layout.Size.Y * scale.Y);
    }

    /// <summary>
    /// Neighbours that touch, or cut into each other by up to half a unit, don't count. With a's
    /// right edge at 100, b starting at 99.7 is fine beside it, while b starting at 99 overlaps if
    /// their heights meet too.
    /// </summary>
    private static bool Overlap(RectangleF a, RectangleF b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    /// <summary>Shows the screen and what holds it, and hides the screens beside each of them, as navigation leaves them.</summary>
    private static void Open(HeadlessHost host, SceneObject screen)
    {
        // Climbs from the screen to the root, since a node is only shown when its parents are
        // active too.
        for (var node = screen; node.Parent is not null; node = node.Parent)
        {
            node.SetActive(true);
            foreach (var sibling in node.Parent.Children)
            {
                // Hides a sibling only directly under "Screens" and only if its anchors stretch it
                // over the whole parent. Smaller siblings, and those deeper in the tree, keep
                // their state.
                if (sibling != node && sibling.Rect.AnchorMin == System.Numerics.Vector2.Zero && sibling.Rect.AnchorMax == System.Numerics.Vector2.One
                    && sibling.Name != "Screens" && node.Parent.Name == "Screens")
                {
                    sibling.SetActive(false);
                }
            }
        }

        host.Step();
    }
}
