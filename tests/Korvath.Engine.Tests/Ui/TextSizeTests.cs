using Korvath.Engine.Ui.Typography;

namespace Korvath.Engine.Tests.Ui;

/// <summary>Texts on a small window: drawn no smaller than the smallest readable size, and long words broken to fit.</summary>
public sealed class TextSizeTests
{
    /// <summary>A window drawing a reference pixel at half a pixel needs 28-unit text for 14 pixels; a parent's scale counts.</summary>
    [Theory]
    [InlineData(1f, 20f, 1f, 20f)]
    [InlineData(0.5f, 20f, 1f, 28f)]
    [InlineData(0.5f, 40f, 1f, 40f)]
    [InlineData(0.5f, 10f, 2f, 14f)]
    [InlineData(0.25f, 30f, 1f, 56f)]
    public void A_text_is_drawn_at_its_designed_size_or_at_the_smallest_size_the_window_shows_readably(
        float pixelsPerUnit, float designed, float parentScale, float shown)
    {
        var ui = new UiScene(new FixedWidthMeasurer());
        ui.Scene.PixelsPerUnit = pixelsPerUnit;
        var parent = ui.Box("Parent", 0, 0, 400, 400);
        parent.Rect.Scale = new System.Numerics.Vector2(parentScale, parentScale);
        var text = ui.Box("Label", 0, 0, 400, 100, parent).AddComponent<Text>();
        text.FontSize = designed;
        text.Value = "words";

        Assert.Equal(shown, text.ShownFontSize, 3);
        var pixels = text.GetDrawRuns()[0].FontSize * pixelsPerUnit;
        Assert.True(pixels >= Engine.Scene.GameScene.SmallestTextPixels - 0.001f, $"Drawn at {pixels} pixels.");
    }

    [Theory]
    [InlineData("see /home/user/file.txt now", new[] { "see", "/home/", "user/", "file.txt", "now" })]
    [InlineData("abcdefghijklmnopqrst", new[] { "abcdefgh", "ijklmnop", "qrst" })]
    [InlineData("<b>bold</b>plain-wordy-text", new[] { "boldpla", "in-", "wordy-", "text" })]
    public void A_word_wider_than_the_line_breaks_after_a_slash_dash_or_dot_or_else_where_the_line_ends(string value, string[] lines)
    {
        var ui = new UiScene(new FixedWidthMeasurer());
        var text = ui.Box("Label", 0, 0, 80, 400).AddComponent<Text>();
        text.Value = value;

        Assert.Equal(lines, text.Layout.Lines.Select(l => string.Concat(l.Runs.Select(r => r.Text))));
        Assert.All(text.Layout.Lines, line => Assert.True(line.Width <= 80, $"A line is {line.Width} wide."));
    }
}
