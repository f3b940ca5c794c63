/*
 * Checks the rectangle helpers on a 400 × 300 parent with a 200 × 100 child, both built by
 * ParentAndChild at the centre of the screen. The tests move or resize one of them and compare the
 * result with pixel values worked out by hand. The parent's world rectangle starts at 760, 390,
 * which puts its centre at 960, 540, and the expected numbers follow from that point.
 */
using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Game.Ui;
using Korvath.Headless;

namespace Korvath.Game.Tests.Ui;

public sealed class RectTransformExtensionsTests
{
    /// <summary>
    /// The offsets are measured from the parent's centre, so the limits are half its size: 200
    /// across and 150 down. The failing cases lie half a pixel beyond one limit while the other
    /// coordinate is 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(200, 150, true)] // a corner of the parent counts as inside
    [InlineData(-200, -150, true)]
    [InlineData(200.5f, 0, false)]
    [InlineData(0, -150.5f, false)]
    public void A_childs_centre_is_inside_its_parent_up_to_and_including_the_edges(float x, float y, bool inside)
    {
        using var host = new HeadlessHost();
        var (parent, child) = ParentAndChild(host);
        child.Rect.LocalPositionFromParentPivot = new Vector2(x, y);

        Assert.Equal(inside, parent.Rect.ContainsCenterPointOfChild(child.Rect));
    }

    [Fact]
    public void A_parent_of_negative_size_holds_nothing_unless_inverse_rectangles_are_allowed()
    {
        using var host = new HeadlessHost();
        var (parent, child) = ParentAndChild(host);
        // Only the width is negative. The child's centre, 50 from the middle, lies between the two
        // edges once they are taken in reverse order, which is what allowInverse permits.
        parent.Rect.SizeDelta = new Vector2(-400, 300);
        child.Rect.LocalPositionFromParentPivot = new Vector2(50, 0);

        Assert.False(parent.Rect.ContainsCenterPointOfChild(child.Rect));
        Assert.True(parent.Rect.ContainsCenterPointOfChild(child.Rect, allowInverse: true));
    }

    [Fact]
    public void Anchors_moved_to_the_corners_keep_the_rectangle_in_place_and_make_it_follow_the_parent()
    {
        using var host = new HeadlessHost();
        var (parent, child) = ParentAndChild(host);
        child.Rect.LocalPositionFromParentPivot = new Vector2(100, -50);
        var before = child.Rect.WorldRect;

        child.Rect.AnchorsToCorners();

        Assert.Equal(Vector2.Zero, child.Rect.SizeDelta);
        Assert.Equal(Vector2.Zero, child.Rect.AnchoredPosition);
        AssertClose(before, child.Rect.WorldRect);

        // Twice the parent: the child covers the same share of it, from half way across and a sixth down.
        parent.Rect.SizeDelta = new Vector2(800, 600);
        // The child first spans 960 to 1160 across and 440 to 540 down, in a parent starting at
        // 760, 390: from 1/2 to 1 of its width and 1/6 to 1/2 of its height. Doubled, the parent
        // starts at 560, 240, so the child starts at 560 + 400 = 960 and 240 + 100 = 340.
        AssertClose(new RectangleF(960, 340, 400, 200), child.Rect.WorldRect);
    }

    [Fact]
    public void Centred_world_rectangles_overlap_contain_and_convert_to_screen_space()
    {
        using var host = new HeadlessHost();
        var (parent, child) = ParentAndChild(host);
        var other = host.Scene.CreateObject("Other");
        other.Rect.SizeDelta = new Vector2(100, 100);
        // Spans 190 to 290 from the parent's centre, so it overlaps the right edge at 200 by 10
        // pixels while its own centre stays outside. Moved to 251 it starts at 201 and misses the
        // parent by one pixel.
        other.Rect.AnchoredPosition = new Vector2(240, 0);

        Assert.Equal(new RectangleF(760, 390, 400, 300), RectTransformExtensions.WorldRect(parent.Rect));
        Assert.True(parent.Rect.Overlaps(other.Rect));
        Assert.False(parent.Rect.ContainsCenterPoint(other.Rect));
        Assert.True(parent.Rect.ContainsCenterPoint(child.Rect));
        other.Rect.AnchoredPosition = new Vector2(251, 0);
        Assert.False(parent.Rect.Overlaps(other.Rect));

        // With the pivot in the corner, the rectangle grows away from 960, 540 instead of around
        // it, and the scale doubles its size.
        child.Rect.Pivot = Vector2.Zero;
        child.Rect.Scale = new Vector2(2, 2);
        Assert.Equal(new RectangleF(960, 540, 200 * 2, 100 * 2), child.Rect.ToScreenSpace());
    }

    private static (SceneObject Parent, SceneObject Child) ParentAndChild(HeadlessHost host)
    {
        var parent = host.Scene.CreateObject("Parent");
        parent.Rect.SizeDelta = new Vector2(400, 300);
        var child = parent.CreateChild("Child");
        child.Rect.SizeDelta = new Vector2(200, 100);
        return (parent, child);
    }

    /// <summary>
    /// Compares to two decimals, since anchors are fractions such as 1/6 that floats cannot hold
    /// exactly.
    /// </summary>
    private static void AssertClose(RectangleF expected, RectangleF actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
