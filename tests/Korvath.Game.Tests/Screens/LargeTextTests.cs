using Korvath.Engine.Ui.Typography;
using Korvath.Game.Options;
using Korvath.Game.Tests.Table;

namespace Korvath.Game.Tests.Screens;

/// <summary>The large text size over every screen of the game, measured with the window's own fonts.</summary>
public sealed class LargeTextTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(700, 900)]
    public void Large_text_grows_the_texts_and_never_cuts_off_one_that_fitted(float width, float height)
    {
        using var table = new TableHost(seed: 2, screenWidth: width, screenHeight: height);
        var host = table.Host;
        host.Click("PlayButton");
        host.Click("SinglePlayerButton");
        Assert.True(host.RunUntil(() => host.IsShown("BiddingPanelInput"), 1200), "The bidding never opened.");
        var texts = host.Scene.FindComponents<Text>().Where(t => t.PlainText.Trim().Length > 0).ToList();
        var fitted = texts.Where(Fits).ToList();

        LookOptions.Store(LookOptions.TextSizePreferenceKey, (int)TextSize.Large);
        host.Step();

        Assert.Equal(LookOptions.LargeTextScale, host.Scene.TextScale);
        var cut = fitted.Where(t => !Fits(t)).Select(t => $"{t.GameObject.Name} \"{t.PlainText}\"").ToList();
        Assert.True(cut.Count == 0, "Cut off at the large size: " + string.Join(", ", cut));
        var grown = texts.Count(t => t.ShownFontSize > t.FontSize + 0.01f);
        Assert.True(grown >= texts.Count * 0.6, $"Only {grown} of {texts.Count} texts grew.");
        Assert.All(texts, t => Assert.InRange(t.ShownFontSize, t.FontSize, t.FontSize * LookOptions.LargeTextScale + 0.01f));

        LookOptions.Store(LookOptions.TextSizePreferenceKey, (int)TextSize.Normal);
        host.Step();

        Assert.All(texts, t => Assert.Equal(t.FontSize, t.ShownFontSize));
    }

    private static bool Fits(Text text)
    {
        var room = text.Rect.Size;
        var size = text.Layout.Size;
        return size.X <= room.X + 0.5f && size.Y <= room.Y + 0.5f;
    }
}
