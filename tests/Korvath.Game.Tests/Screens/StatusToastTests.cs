using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Online;
using Korvath.Game.Screens;
using Korvath.Game.Tests.Table;
using Korvath.Headless;

namespace Korvath.Game.Tests.Screens;

/// <summary>
/// The status toast over the table and the menus, measured with the bundled fonts at the reference screens of the
/// window shapes a player can give the game: it covers nothing the table shows, and its text stays inside it.
/// </summary>
public sealed class StatusToastTests
{
    // Longer than a nickname may be, without a space: a word no line of the toast can hold whole.
    private static readonly string LongName = new('W', 70);

    public static TheoryData<float, float, string> Shapes()
    {
        var data = new TheoryData<float, float, string>();
        // 16:9 (1280 × 720 and 1920 × 1080), 16:10, 4:3, 700 × 900 and 21:9.
        (float, float)[] shapes = [(1920, 1080), (1920, 1200), (1920, 1440), (1920, 2469), (2560, 1080)];
        string[] messages = ["Game Started By Host!", "Player " + LongName + " became inactive.", "Failed to join room: " + LongName + "\nThe room is full and its host has closed it to new players for the rest of this game."];
        foreach (var (width, height) in shapes)
        {
            foreach (var message in messages)
            {
                data.Add(width, height, message);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void On_the_table_the_toast_covers_nothing_and_holds_its_text(float width, float height, string message)
    {
        using var table = new TableHost(screenWidth: width, screenHeight: height);
        var host = table.Host;
        host.Click("PlayButton");
        host.Click("SinglePlayerButton");
        var view = host.Find("gameView");

        // Everything the top of the table can show at once: every card of a trick, its name tags and both markers.
        for (var s = 0; s < 5; s++)
        {
            host.Find("PlayCard" + s).SetActive(true);
            host.Find("leadLabel" + s).SetActive(true);
            host.Find("winLabel" + s).SetActive(true);
            host.Find("SeatTurnGlow" + s).SetActive(true);
            host.FindText("PlayCardName" + s).Value = LongName;
        }

        var toast = ShowToast(host, message);
        var covered = view.SelfAndDescendants()
            .Where(n => n != view && n.ActiveInHierarchy && n.GetComponent<Graphic>() is not null && n.Name != "FeltToEdges")
            .Where(n => Overlap(toast.Rect.WorldRect, n.Rect.WorldRect))
            .Select(n => n.Name)
            .ToList();
        Assert.True(covered.Count == 0, $"At {width} x {height} the toast covers " + string.Join(", ", covered));
        AssertHoldsItsText(host, toast, message);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1920, 2469)]
    public void Over_the_menus_the_toast_is_a_strip_above_the_title(float width, float height)
    {
        using var table = new TableHost(screenWidth: width, screenHeight: height);
        var host = table.Host;
        var toast = ShowToast(host, "You joined the game Porch with 3 player(s)");
        Assert.Equal(800, toast.Rect.WorldRect.Width, 0.5);
        Assert.False(Overlap(toast.Rect.WorldRect, host.Find("Title").Rect.WorldRect), "the toast covers the main menu's title");
        AssertHoldsItsText(host, toast, "You joined the game Porch with 3 player(s)");
    }

    /// <summary>Shows the message and steps until the toast has slid to its place, for ten seconds of frames at most.</summary>
    private static SceneObject ShowToast(HeadlessHost host, string message)
    {
        host.Scene.FindSingleton<ConnectionManager>()!.LogFeedback(message, 30);
        var toast = host.Find(StatusToastShape.PanelName);
        var shown = host.Find(StatusToastShape.ShownAnchorName);
        for (var frame = 0; frame < 600 && Math.Abs(toast.Rect.WorldRect.Y - shown.Rect.WorldRect.Y) > 0.5f; frame++)
        {
            host.Step();
        }

        Assert.True(Math.Abs(toast.Rect.WorldRect.Y - shown.Rect.WorldRect.Y) <= 0.5f, $"the toast never reached its place: at {toast.Rect.WorldRect}, its place {shown.Rect.WorldRect}");
        Assert.True(toast.Rect.WorldRect.Y >= 0, "the toast starts above the window");
        return toast;
    }

    private static void AssertHoldsItsText(HeadlessHost host, SceneObject toast, string message)
    {
        var text = host.FindText("NetworkStatusText");
        var box = text.Rect.WorldRect;
        var outer = toast.Rect.WorldRect;
        Assert.True(box.X >= outer.X && box.Y >= outer.Y && box.Right <= outer.Right + 0.5f && box.Bottom <= outer.Bottom + 0.5f, "the toast's text reaches outside the toast");
        Assert.All(text.Layout.Lines, l => Assert.True(l.Width <= text.Rect.Size.X + 0.5f, $"the line of {l.Width} runs past the toast's {text.Rect.Size.X}"));
        Assert.True(text.Layout.Size.Y <= text.Rect.Size.Y + 0.5f, $"{text.Layout.Lines.Count} lines are taller than the toast");

        // Only the word too long for any line is shortened; the rest reads as the message says.
        var words = message.Split(' ', '\n');
        var shownWords = text.Value.Split(' ', '\n');
        Assert.Equal(words.Length, shownWords.Length);
        Assert.All(words.Zip(shownWords), pair => Assert.True(
            pair.First == pair.Second || (pair.First == LongName && pair.Second.EndsWith(TextEllipsis.Mark, StringComparison.Ordinal) && LongName.StartsWith(pair.Second[..^1], StringComparison.Ordinal)),
            pair.First + " shows as " + pair.Second));
    }

    private static bool Overlap(RectangleF a, RectangleF b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;
}
