using Korvath.Engine.Ui.Typography;

namespace Korvath.Engine.Tests.Ui;

/// <summary>A text shortened to its box with "…", measured ten units a character, in a box a hundred wide.</summary>
public class EllipsisTests
{
    private readonly UiScene _ui = new(new FixedWidthMeasurer());

    public static TheoryData<string, string> Cases => new()
    {
        { "Ann", "Ann" },
        { "abcdefghij", "abcdefghij" },
        { "abcdefghijk", "abcdefghi…" },
        { "<color=red><b>EVE</b></color>,=1+2,\"Bob", "<color=re…" },
        { "abcdefgh  ijklmnop", "abcdefgh…" },
        { "ab\ncdefghijklm", "ab cdefgh…" },
        { "😀😀😀😀😀😀😀😀", "😀😀😀😀…" },
        { "e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301", "e\u0301e\u0301e\u0301e\u0301…" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_text_too_wide_for_its_box_shows_its_beginning_and_an_ellipsis_and_keeps_its_value(string value, string shown)
    {
        var text = Label(value, 100);

        Assert.Equal(shown, Drawn(text));
        Assert.Single(text.Layout.Lines);
        Assert.True(text.Layout.Size.X <= 100);
        Assert.Equal(value, text.Value);
        Assert.Equal(value, text.PlainText);
        Assert.Equal(shown != value.Replace('\n', ' '), text.IsShortened);
    }

    [Fact]
    public void A_shortened_text_follows_its_box_when_the_box_grows_and_shrinks()
    {
        var text = Label("abcdefghijklmnopqrst", 100);
        Assert.Equal("abcdefghi…", Drawn(text));

        text.Rect.SizeDelta = new System.Numerics.Vector2(300, 40);
        Assert.Equal("abcdefghijklmnopqrst", Drawn(text));

        text.Rect.SizeDelta = new System.Numerics.Vector2(50, 40);
        Assert.Equal("abcd…", Drawn(text));
    }

    [Fact]
    public void Only_the_words_too_long_for_a_line_are_shortened()
    {
        var measurer = new FixedWidthMeasurer();

        Assert.Equal(
            "Player abcdefghi… left\nthe game.",
            TextEllipsis.ShortenLongWords("Player abcdefghijklmnop left\nthe game.", measurer, 28, false, 100));
        Assert.Equal("abcdefghi…", TextEllipsis.Shorten("abcdefghijklmnop", measurer, 28, false, 100));
        Assert.Equal("Ann", TextEllipsis.Shorten("Ann", measurer, 28, false, 100));
        Assert.Equal(TextEllipsis.Mark, TextEllipsis.Shorten("Ann", measurer, 28, false, 5));
    }

    [Theory]
    [InlineData(false, 20, "Ann", " bids 3", "Ann bids 3")]
    [InlineData(false, 20, "abcdefghijkl", " bids 3", "ab… bids 3")]
    [InlineData(false, 20, "abcdefghijkl", " bids 333", "… bids 333")]
    [InlineData(true, 40, "abcdefghijklmnop", "\nwon it.", "abcdefghi…\nwon it.")]
    [InlineData(true, 40, "Bo Di", "\nwon it.", "Bo Di\nwon it.")]
    public void A_sentence_about_someone_shortens_only_the_name_to_fit_its_box(bool wrap, float height, string name, string after, string shown)
    {
        var text = _ui.Box("Sentence", 0, 0, 100, height).AddComponent<Text>();
        text.RichText = false;
        text.Wrap = wrap;

        Assert.Equal(shown, TextEllipsis.WithPartFitted(text, string.Empty, name, after));
    }

    private static string Drawn(Text text) => string.Concat(text.Layout.Lines.SelectMany(l => l.Runs).Select(r => r.Text));

    private Text Label(string value, float width)
    {
        var text = _ui.Box("Name", 0, 0, width, 40).AddComponent<Text>();
        text.RichText = false;
        text.Ellipsis = true;
        text.Value = value;
        return text;
    }
}
