using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Replays;
using Korvath.Game.Scorecards;
using Korvath.Game.Ui;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens.Scorecards;

/// <summary>
/// The replay over the scorecard viewer: a row a seat, with its name, bid and tricks, its hand face up and its card in
/// the trick on the table (outlined in gold for the card that takes it), the trump top right, and the steps below.
/// The viewer's Replay button, top right, is there only while the open scorecard has a record.
/// </summary>
internal static class ReplayScreen
{
    private const float CardWidth = 84;
    private const float CardHeight = 118;
    private const float RowTop = 150;
    private const float RowHeight = 146;

    public static void Build(SceneObject viewerScreen)
    {
        var screen = Screen(viewerScreen, "ReplayView");
        Fill(screen, Felt, new Sprite("felt"));
        var replay = screen.AddComponent<ReplayViewer>();
        replay.Title = Label(screen, "ReplayTitle", string.Empty, 60, 20, 1500, 60, 42);
        replay.Title.Color = Cream;
        replay.Title.Bold = true;
        replay.Step = Label(screen, "ReplayStep", string.Empty, 60, 80, 1500, 50, 32);
        replay.Step.Color = Cream;
        var trump = Box(screen, "ReplayTrump", 1700, 20, CardWidth, CardHeight);
        replay.Trump = Fill(trump, Color.White, new Sprite("card:back"));
        replay.Trump.RaycastTarget = false;
        Label(screen, "ReplayTrumpCaption", "Trump", 1600, 20, 90, 40, 26).Color = Cream;

        for (var s = 0; s < GameReplay.Seats; s++)
        {
            var y = RowTop + (s * RowHeight);
            var row = Box(screen, "ReplaySeat" + s, 60, y, 1800, RowHeight - 10);
            Fill(row, new Color(0f, 0f, 0f, 0.18f), new Sprite("panel:flat")).RaycastTarget = false;
            var name = Label(row, "ReplayName" + s, string.Empty, 20, 14, 380, 50, 32, TextAnchor.MiddleLeft);
            name.Color = Cream;
            name.Bold = true;
            name.Wrap = false;
            replay.Names.Add(name);
            var line = Label(row, "ReplaySeatLine" + s, string.Empty, 20, 66, 380, 44, 26, TextAnchor.MiddleLeft);
            line.Color = Cream;
            replay.SeatLines.Add(line);
            var hand = new List<Image>();
            for (var k = 0; k < ReplayViewer.MaxHand; k++)
            {
                var card = Box(row, $"ReplayHand{s}_{k}", 420 + (k * (CardWidth + 8)), 9, CardWidth, CardHeight);
                var image = Fill(card, Color.White);
                image.RaycastTarget = false;
                hand.Add(image);
            }

            replay.HandCards.Add(hand);
            var took = Box(row, "ReplayTook" + s, 1192, 3, CardWidth + 16, CardHeight + 12);
            Fill(took, TableFeedback.Glow, new Sprite("panel:flat")).RaycastTarget = false;
            took.SetActive(false);
            replay.TookMarks.Add(took);
            var played = Box(row, "ReplayPlayed" + s, 1200, 9, CardWidth, CardHeight);
            replay.PlayedCards.Add(Fill(played, Color.White));
            replay.PlayedCards[s].RaycastTarget = false;
            Label(row, "ReplayPlayedCaption" + s, "In the trick", 1310, 40, 260, 50, 26, TextAnchor.MiddleLeft).Color = Cream;
        }

        const float ButtonY = 900;
        MakeButton(screen, "ReplayPreviousRoundButton", "◀ Round", 60, ButtonY, 300, 110, replay.PreviousRound);
        MakeButton(screen, "ReplayPreviousButton", "◀ Trick", 400, ButtonY, 300, 110, replay.Previous);
        MakeButton(screen, "ReplayNextButton", "Trick ▶", 740, ButtonY, 300, 110, replay.Next);
        MakeButton(screen, "ReplayNextRoundButton", "Round ▶", 1080, ButtonY, 300, 110, replay.NextRound);
        MakeButton(screen, "ReplayBackButton", "Back", 1560, ButtonY, 300, 110, replay.Close).GameObject.AddComponent<BackKeyButton>();
        screen.SetActive(false);

        var open = MakeButton(viewerScreen, "ReplayButton", "Replay", 1640, 14, 220, 100, () => replay.Open());
        viewerScreen.AddComponent<ReplayButtonShower>().Button = open.GameObject;
        screen.SetAsLastSibling();
    }
}

/// <summary>Shows the viewer's Replay button only while the open scorecard has a record beside it.</summary>
internal sealed class ReplayButtonShower : Component
{
    private string? _checkedPath;

    public SceneObject? Button;

    protected override void OnEnable() => _checkedPath = null;

    protected override void Update()
    {
        var manager = ScoreCardFileManager.Instance;
        var path = manager?.OpenScoreCardFilePath ?? string.Empty;
        if (Button is null || string.Equals(path, _checkedPath, StringComparison.Ordinal))
        {
            return;
        }

        _checkedPath = path;
        Button.SetActive(manager is not null && path.Length > 0 && manager.Folder.HasReplay(path));
    }
}
