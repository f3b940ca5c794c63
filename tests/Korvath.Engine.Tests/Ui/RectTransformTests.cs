using System.Numerics;
using Korvath.Engine.Scene;

namespace Korvath.Engine.Tests.Ui;

public class RectTransformTests
{
    /// <summary>
    /// A parent with its top-left at (100, 50), 400 × 200 before its scale, and a child placed inside it.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 1, 1, 0.5, 0.5, 0, 0, -20, -20, 1, 110, 60, 380, 180)] // stretched with a 10 margin
    [InlineData(1, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0, 0, 100, 40, 1, 250, 130, 100, 40)] // centred
    [InlineData(1, 1, 1, 1, 1, 1, 1, -5, -5, 50, 20, 1, 445, 225, 50, 20)] // bottom-right corner, inset 5
    [InlineData(2, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 10, 0, 100, 40, 1, 420, 210, 200, 80)] // inside a doubled parent
    [InlineData(1, 0, 0.5, 1, 0.5, 0, 0.5, 10, 0, -20, 30, 1, 110, 135, 380, 30)] // full width band, pivot on its left
    [InlineData(1, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0, 0, 100, 40, 0.5, 275, 140, 50, 20)] // halved about its pivot
    [InlineData(2, 0, 0, 0, 0, 0, 0, 20, 10, 30, 30, 1.5, 140, 70, 90, 90)] // both scaled, from the top-left
    public void World_rect_follows_anchors_pivot_offsets_and_scale(
        float parentScale,
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float scale,
        float x, float y, float width, float height)
    {
        var test = new TestScene();
        var parent = test.Scene.CreateObject("Parent");
        parent.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 50), new Vector2(400, 200));
        parent.Rect.Scale = new Vector2(parentScale);
        var child = parent.CreateChild("Child");
        child.Rect.Place(new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(pivotX, pivotY), new Vector2(posX, posY), new Vector2(sizeX, sizeY));
        child.Rect.Scale = new Vector2(scale);

        AssertRect(new RectangleF(x, y, width, height), child.Rect.WorldRect);
        var corners = child.Rect.GetWorldCorners();
        AssertNear(new Vector2(x, y), corners[0]);
        AssertNear(new Vector2(x + width, y + height), corners[2]);

        // A screen point comes back in the child's own units relative to its pivot, and as fractions of it.
        var local = child.Rect.ScreenToLocal(new Vector2(x + width, y + height));
        AssertNear(new Vector2(child.Rect.LocalRect.Right, child.Rect.LocalRect.Bottom), local);
        AssertNear(new Vector2(0.25f, 0.75f), child.Rect.ScreenToNormalized(new Vector2(x + (width / 4), y + (height * 3 / 4))));
    }

    [Fact]
    public void Size_and_place_helpers_keep_the_world_rect_consistent()
    {
        var test = new TestScene();
        var parent = test.Scene.CreateObject("Parent");
        parent.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 50), new Vector2(400, 200));
        var child = parent.CreateChild("Child");
        child.Rect.Stretch(10);

        // With stretched anchors a size is still a size: the offsets change, not the anchors.
        child.Rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100);
        Assert.Equal(100, child.Rect.WorldRect.Width, 3);
        Assert.Equal(Vector2.One, child.Rect.AnchorMax);

        child.Rect.SetInsetAndSizeFromParentEdge(RectEdge.Right, 15, 60);
        child.Rect.SetInsetAndSizeFromParentEdge(RectEdge.Top, 5, 20);
        AssertRect(new RectangleF(100 + 400 - 15 - 60, 55, 60, 20), child.Rect.WorldRect);

        child.Rect.OffsetMin = new Vector2(-50, 10);
        Assert.Equal(new Vector2(-50, 10), child.Rect.OffsetMin);
        Assert.Equal(new Vector2(-15, 25), child.Rect.OffsetMax);

        child.Rect.WorldPosition = new Vector2(300, 300);
        AssertNear(new Vector2(300, 300), child.Rect.WorldPosition);

        // Measured from the parent's pivot (its top-left here), then from a centred pivot.
        AssertNear(new Vector2(200, 250), child.Rect.LocalPositionFromParentPivot);
        parent.Rect.Pivot = new Vector2(0.5f, 0.5f);
        child.Rect.LocalPositionFromParentPivot = Vector2.Zero;
        AssertNear(parent.Rect.WorldRect.Center, child.Rect.WorldPosition);

        // Objects directly under the scene are laid out on the reference screen.
        var full = test.Scene.CreateObject("Full");
        full.Rect.Stretch();
        AssertRect(new RectangleF(0, 0, 1920, 1080), full.Rect.WorldRect);
    }

    private static void AssertRect(RectangleF expected, RectangleF actual)
    {
        AssertNear(new Vector2(expected.X, expected.Y), new Vector2(actual.X, actual.Y));
        AssertNear(new Vector2(expected.Width, expected.Height), new Vector2(actual.Width, actual.Height));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
