using System.Numerics;
using Korvath.Engine.Ui.Layout;
using Korvath.Engine.Ui.Typography;
using Korvath.Headless.Fonts;

namespace Korvath.Headless.Tests;

public sealed class FontLayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly FontTextMeasurer _fonts = FontTextMeasurer.Bundled;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_bundled_fonts_measure_with_kerning_weight_and_the_fonts_line_height()
    {
        var a = _fonts.Measure("A", 40, false).X;
        var v = _fonts.Measure("V", 40, false).X;
        // Measured together, the pair must be narrower than the two letters added up, which
        // happens only if kerning is applied.
        Assert.True(_fonts.Measure("AV", 40, false).X < a + v, "AV should kern tighter than A and V apart");
        Assert.True(_fonts.Measure("Score", 40, true).X > _fonts.Measure("Score", 40, false).X);
        Assert.True(_fonts.Measure("W", 40, false).X > _fonts.Measure("i", 40, false).X);
        // An empty text has no width but keeps a full line's height; the tests below use this to
        // obtain the line height.
        Assert.Equal(new Vector2(0, _fonts.Measure("x", 40, false).Y), _fonts.Measure("", 40, false));
        Assert.InRange(_fonts.Measure("x", 40, false).Y, 40, 60);
        Assert.True(_fonts.Measure("♠♥♦♣", 40, false).X > 4 * _fonts.Measure(" ", 40, false).X, "the suit symbols are in the font");
    }

    [Fact]
    public void A_fitted_panel_is_sized_around_its_text_by_the_real_font()
    {
        var panel = _host.Scene.CreateObject("Panel");
        panel.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(10, 10));
        var group = panel.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(12, 12, 6, 6);
        var fitter = panel.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        var label = _host.Scene.CreateObject("Label", panel).AddComponent<Text>();
        label.Value = "Round: <b>5</b>";
        label.FontSize = 32;

        _host.Step();

        // The tags take up no room: the text is two runs, "Round: " in regular and "5" in bold,
        // measured apart because bold is wider.
        var expectedWidth = _fonts.Measure("Round: ", 32, false).X + _fonts.Measure("5", 32, true).X;
        var lineHeight = _fonts.Measure("", 32, false).Y;
        // The padding adds 12 + 12 = 24 to the width and 6 + 6 = 12 to the height. The panel's
        // starting size of 10 by 10 must be gone.
        Assert.Equal(new Vector2(expectedWidth + 24, lineHeight + 12), panel.Rect.Size);
        Assert.Equal(new Vector2(expectedWidth, lineHeight), label.Rect.Size);
    }

    [Fact]
    public void A_text_wraps_where_the_real_font_runs_out_of_room()
    {
        var node = _host.Scene.CreateObject("Notice");
        var words = "Bid Restriction: On";
        var firstLine = _fonts.Measure("Bid Restriction:", 30, false).X;
        // Guards the setup: if the whole text fitted into this width, nothing would wrap and the
        // test would prove nothing.
        Assert.True(firstLine + 1 < _fonts.Measure(words, 30, false).X);
        // One pixel of slack keeps the first line from breaking early through rounding, while "On"
        // still has no room.
        node.Rect.SizeDelta = new Vector2(firstLine + 1, 200);
        var text = node.AddComponent<Text>();
        text.FontSize = 30;
        text.Value = words;

        // A line may consist of several runs, so they are joined first. The space at the break
        // belongs to neither line.
        Assert.Equal(["Bid Restriction:", "On"], text.Layout.Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))));
        Assert.Equal(2 * _fonts.Measure("", 30, false).Y, text.PreferredHeight);
    }
}
