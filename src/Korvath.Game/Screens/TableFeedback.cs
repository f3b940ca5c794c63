using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Table;
using Korvath.Game.Ui;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>
/// The parts of the table that tell the player what is happening: whose turn it is, who played which card and
/// which card took the trick, the summary of a finished round, and the previous trick on request.
/// </summary>
internal static class TableFeedback
{
    /// <summary>The gold of a turn or a won trick: bright on the felt, and the outline reads against cream and white.</summary>
    public static readonly Color Glow = new(1f, 0.78f, 0.16f);

    public const float GlowWidth = 8;
    // Room for a line of the name at the smallest readable size in the smallest window.
    private const float NameTagHeight = 46;

    // Round summary columns: name, bid, takes, points, total; wide and tall enough for the smallest window's text size.
    private static readonly (float X, float W)[] SummaryColumns = [(30, 300), (340, 110), (460, 130), (600, 230), (840, 130)];
    private const float SummaryWidth = 1000;
    private const float SummaryRowHeight = 50;

    /// <summary>An outline behind <paramref name="target"/>: a gold panel a little larger, hidden until lit.</summary>
    public static Image GlowBehind(SceneObject target, string name)
    {
        var rect = target.Rect;
        var parent = target.Parent!;
        var glow = Box(parent, name, rect.AnchoredPosition.X - GlowWidth, rect.AnchoredPosition.Y - GlowWidth, rect.Size.X + (2 * GlowWidth), rect.Size.Y + (2 * GlowWidth));
        glow.SetSiblingIndex(parent.Children.ToList().IndexOf(target));
        var image = Fill(glow, Glow, new Sprite("panel:flat"));
        image.RaycastTarget = false;
        glow.SetActive(false);
        return image;
    }

    /// <summary>
    /// A seat's score text as the panels show it: the three-line text itself (named <paramref name="name"/>, read
    /// and written by the game) is not drawn; its words and numbers stand in two aligned columns instead, named after
    /// it with "Words" and "Values" appended.
    /// </summary>
    public static Text SeatScoreLines(SceneObject panel, string name)
    {
        var lines = Label(panel, name, string.Empty, 20, 50, 240, 130, 28, TextAnchor.MiddleLeft);
        lines.Enabled = false;
        var words = Label(panel, name + "Words", string.Empty, 20, 50, 110, 130, 28, TextAnchor.MiddleRight);
        var values = Label(panel, name + "Values", string.Empty, 142, 50, 118, 130, 28, TextAnchor.MiddleLeft);
        panel.Scene.AddLatePass(new SeatLines(lines, words, values));
        return lines;
    }

    public static void BuildSeatFeedback(SceneObject view, Vardel table, int seat)
    {
        table.SeatTurnGlows.Add(GlowBehind(view.Find("Seat" + seat)!, "SeatTurnGlow" + seat));
        var play = view.Find("PlayCard" + seat)!;
        table.PlayCardWinGlows.Add(GlowBehind(play, "PlayCardWinGlow" + seat));

        // The seat's name on a dark tag under its card; it comes and goes with the card.
        var tag = Box(play, "PlayCardNameTag" + seat, 0, play.Rect.Size.Y + 4, play.Rect.Size.X, NameTagHeight);
        Fill(tag, Shade, new Sprite("pill")).RaycastTarget = false;
        var name = Label(tag, "PlayCardName" + seat, string.Empty, 6, 0, play.Rect.Size.X - 12, NameTagHeight, 24);
        name.Color = Cream;
        name.Bold = true;
        name.Ellipsis = true;
        table.PlayCardNames.Add(name);
    }

    public static void BuildRoundSummary(SceneObject view, Vardel table)
    {
        var panel = Panel(view, "RoundSummaryPanel", (DesignFrame.Width - SummaryWidth) / 2, 250, SummaryWidth, 540);
        table.RoundSummaryTitle = Label(panel, "RoundSummaryTitle", "Round 1", 20, 10, SummaryWidth - 40, 60, 40);
        table.RoundSummaryTitle.Bold = true;
        string[] headers = ["", "Bid", "Takes", "Points", "Total"];
        for (var c = 0; c < headers.Length; c++)
        {
            var (x, w) = SummaryColumns[c];
            Label(panel, "RoundSummaryHeader" + c, headers[c], x, 72, w, 46, 26, c == 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter).Bold = true;
        }

        for (var s = 0; s < Vardel.PlayerCount; s++)
        {
            var row = new Text[SummaryColumns.Length];
            for (var c = 0; c < SummaryColumns.Length; c++)
            {
                var (x, w) = SummaryColumns[c];
                row[c] = Label(panel, $"RoundSummary{s}_{c}", string.Empty, x, 120 + (s * SummaryRowHeight), w, SummaryRowHeight, 30, c == 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
            }

            row[0].Ellipsis = true;
            row[3].Bold = true;
            row[4].Bold = true;
            table.RoundSummaryRows.Add(row);
        }

        var ok = MakeButton(panel, "RoundSummaryOkButton", "OK", (SummaryWidth - 180) / 2, 395, 180, 80, () => panel.SetActive(false));
        ok.GameObject.AddComponent<BackKeyButton>();

        // Online the game goes on while the summary shows. It lies over the bidding panel, whose line of whom the
        // table waits for moves into the summary's foot meanwhile; it lies under every message or question the table
        // raises, and it closes when the player is asked for a bid: what the table asks of the player comes first.
        panel.SetSiblingIndex(view.Children.ToList().IndexOf(view.Find("BiddingPanel")!) + 1);
        var waiting = Label(panel, "RoundSummaryWaitingText", string.Empty, 20, 482, SummaryWidth - 40, 44, 26);
        view.Scene.AddLatePass(new SummaryWaitingLine(table, waiting));
        panel.SetActive(false);
        table.RoundSummaryPanel = panel;
    }

    public static void BuildLastTrick(SceneObject view, Vardel table)
    {
        table.LastTrickButton = MakeButton(view, "LastTrickButton", "Last Trick", 1560, 40, 220, 80, table.ToggleLastTrick);

        const float CardWidth = 110;
        const float CardHeight = 154;
        var panel = Panel(view, "LastTrickPanel", 1040, 140, 840, 342);
        table.LastTrickTitle = Label(panel, "LastTrickTitle", "Last Trick", 20, 8, 800, 50, 32);
        table.LastTrickTitle.Bold = true;
        for (var s = 0; s < Vardel.PlayerCount; s++)
        {
            var x = 40 + (s * 156);
            table.LastTrickCards.Add(Fill(Box(panel, "LastTrickCard" + s, x, 62, CardWidth, CardHeight), Color.White));
            table.LastTrickCards[s].RaycastTarget = false;
            var name = Label(panel, "LastTrickName" + s, string.Empty, x - 20, 220, CardWidth + 40, 46, 22);
            name.Ellipsis = true;
            table.LastTrickNames.Add(name);
        }

        table.LastTrickNote = Label(panel, "LastTrickNote", Vardel.NoTrickYetMessage, 20, 62, 800, 154, 30);
        var close = MakeButton(panel, "LastTrickCloseButton", "OK", 330, 272, 180, 60, () => panel.SetActive(false));
        close.GameObject.AddComponent<BackKeyButton>();
        panel.SetActive(false);
        table.LastTrickPanel = panel;
    }
}
