using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Engine.Tests.Ui;

public class RichTextTests
{
    public static TheoryData<string, string> Cases => new()
    {
        { "plain", "plain" },
        { "a<b>b</b>c", "a|[b]b|c" },
        { "<color=#20c020>|</color> 12", "[#20c020]|| 12" },
        { " <b><color=#20c020>|</color></b> ", " |[b#20c020]|| " },
        { "<color=#ff0000>red <b>bold red</b></color> <B>x</B>", "[#ff0000]red |[b#ff0000]bold red| |[b]x" },
        { "<i>kept</i> 3 < 4 <color=nonsense>x</color>", "<i>kept</i> 3 < 4 <color=nonsense>x" },
        { "<b>unclosed", "[b]unclosed" },
        { "<color=\"#0000ffcc\">q</color>", "[#0000ffcc]q" },
        { "<b><noparse><color=red>Eve</b></noparse></b>!", "[b]<color=red>Eve</b>|!" },
    };

    [Theory]
    [InlineData("<color=red><b>EVE</b></color>,=1+2,\"Bob")]
    [InlineData("a</noparse>b</NOPARSE><noparse>")]
    [InlineData("</noparse>")]
    [InlineData("")]
    public void Escaped_text_inside_markup_reads_exactly_as_given(string typed)
    {
        var runs = RichTextMarkup.Parse("<b>" + RichTextMarkup.Escape(typed) + "</b>");

        Assert.Equal(typed, string.Concat(runs.Select(r => r.Text)));
        Assert.All(runs, r => Assert.True(r.Bold && r.Color is null));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Markup_reads_into_styled_runs(string markup, string expected)
    {
        var runs = RichTextMarkup.Parse(markup);

        Assert.Equal(expected, string.Join("|", runs.Select(Describe)));
    }

    [Fact]
    public void Wrapped_lines_break_between_words_and_align_in_the_rectangle()
    {
        var ui = new UiScene(new FixedWidthMeasurer());
        var text = ui.Box("Label", 100, 0, 80, 100).AddComponent<Text>();
        text.Value = "one <b>two</b> three";
        text.Alignment = TextAnchor.UpperRight;

        var lines = text.Layout.Lines;
        Assert.Equal(["one two", "three"], lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))));
        // Four plain characters and three bold ones give 4 * 10 + 3 * 12 = 76, which fits in 80;
        // with " three" the line would need 136.
        Assert.Equal(76, lines[0].Width);
        Assert.Equal(40, text.PreferredHeight);
        Assert.Equal(136, text.PreferredWidth);

        var runs = text.GetDrawRuns();
        // The space at the line break is not drawn, so "two" ends its line and right alignment
        // counts no trailing blank.
        Assert.Equal(["one ", "two", "three"], runs.Select(r => r.Text));
        Assert.Equal(100 + 80 - 76, runs[0].Position.X);
        Assert.True(runs[1].Bold);
        Assert.Equal(100 + 80 - 50, runs[2].Position.X);
        Assert.Equal(20, runs[2].Position.Y);
    }

    [Fact]
    public void Draw_runs_follow_a_changed_text_a_narrower_rectangle_and_a_fade()
    {
        var ui = new UiScene(new FixedWidthMeasurer());
        var node = ui.Box("Label", 0, 0, 200, 100);
        var text = node.AddComponent<Text>();
        text.Value = "one two three";
        Assert.Equal(["one two three"], text.GetDrawRuns().Select(r => r.Text));

        text.Value = "four five";
        Assert.Equal(["four five"], text.GetDrawRuns().Select(r => r.Text));

        // At width 60 "four" (40) fits but "four five" (90) does not, so the cached-looking single
        // run must split without the text being set again.
        node.Rect.SizeDelta = new System.Numerics.Vector2(60, 100);
        var wrapped = text.GetDrawRuns();
        Assert.Equal(["four", "five"], wrapped.Select(r => r.Text));
        Assert.Equal([0f, 20f], wrapped.Select(r => r.Position.Y));

        node.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Assert.All(text.GetDrawRuns(), run => Assert.Equal(0.5f, run.Color.A, 5));
    }

    private static string Describe(TextRun run)
    {
        var style = (run.Bold ? "b" : "") + (run.Color is { } c ? c.ToHex() : "");
        return style.Length == 0 ? run.Text : $"[{style}]{run.Text}";
    }
}
