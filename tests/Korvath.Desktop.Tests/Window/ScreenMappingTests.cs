/*
 * Checks how ScreenMapping.Fit places a 1920x1080 reference screen in windows of other shapes, and
 * that a point sent through ToWindow comes back through ToReference.
 */
using Korvath.Desktop.Window;
using Korvath.Engine.Scene;

namespace Korvath.Desktop.Tests.Window;

public sealed class ScreenMappingTests
{
    /// <summary>
    /// The smaller ratio sets the scale: 1280x1024 gives min(0.667, 0.948) = 2/3, so the picture is
    /// 720 high and (1024 - 720) / 2 = 152 is left above it.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 0f, 0f)]
    [InlineData(1280, 720, 2 / 3f, 0f, 0f)]
    [InlineData(1280, 1024, 2 / 3f, 0f, 152f)]
    [InlineData(2560, 1080, 1f, 320f, 0f)]
    public void The_reference_screen_is_scaled_to_fit_and_centred(int width, int height, float scale, float offsetX, float offsetY)
    {
        var mapping = ScreenMapping.Fit(width, height, 1920, 1080);

        Assert.Equal(scale, mapping.Scale, 4);
        Assert.Equal(offsetX, mapping.OffsetX, 3);
        Assert.Equal(offsetY, mapping.OffsetY, 3);
        var view = mapping.Viewport;
        // Right plus the left margin equals the window's width only when both side margins are
        // equal.
        Assert.Equal(width, view.Right + view.X, 2);
        Assert.Equal(height, view.Bottom + view.Y, 2);
    }

    [Fact]
    public void The_pointer_maps_back_onto_the_point_that_was_drawn_there()
    {
        var mapping = ScreenMapping.Fit(1000, 900, 1920, 1080);
        var drawn = mapping.ToWindow(new RectangleF(960, 540, 100, 50));
        var back = mapping.ToReference(drawn.X, drawn.Y);

        Assert.Equal(960, back.X, 3);
        Assert.Equal(540, back.Y, 3);
        Assert.Equal(100 * mapping.Scale, drawn.Width, 3);
    }
}
