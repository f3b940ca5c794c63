/*
 * Tests dragging, resetting and resizing of a panel inside a parent, using PanelScene for the
 * objects and the headless host for the pointer. The parent starts 800 by 600 around (500, 400),
 * so the panel's centre may move between 100 and 900 across and between 100 and 700 down. Most
 * tests step one frame first, so that the panel has started and recorded its home, and then
 * compare centres.
 */
using System.Numerics;

namespace Korvath.Game.Tests.Ui;

public sealed class DraggableUITests
{
    private static readonly Vector2 Home = new(500, 400);

    [Theory]
    [InlineData(300, -200, 1, 800, 200)] // the centre lands inside: the panel follows the pointer
    [InlineData(400, 0, 1, 900, 400)] // on the right edge still counts as inside
    [InlineData(401, 0, 1, 500, 400)] // one move that would take the centre out is refused whole
    [InlineData(-700, 150, 1, 500, 400)]
    [InlineData(700, 0, 7, 900, 400)] // a long drag stops at the last step that kept the centre inside
    public void A_drag_moves_the_panel_only_as_far_as_its_centre_stays_on_its_parent(float dx, float dy, int frames, float x, float y)
    {
        using var scene = new PanelScene();
        scene.Host.Step();
        scene.Host.DragFrames = frames;

        scene.Host.Drag("Panel", dx, dy);

        Assert.Equal(new Vector2(x, y), scene.Centre);
    }

    [Fact]
    public void A_dragged_panel_keeps_its_share_of_the_parent_when_the_parent_changes_size()
    {
        using var scene = new PanelScene();
        scene.Host.Step();
        scene.Host.Drag("Panel", 200, 150);
        Assert.Equal(new Vector2(700, 550), scene.Centre);

        // The parent now spans 300 to 700 and 250 to 550, so three quarters lie at 300 + 300 = 600
        // and 250 + 225 = 475. The panel halves along with it, from 200 by 100 to 100 by 50.
        scene.Parent.Rect.SizeDelta = new Vector2(400, 300);

        // Three quarters across and down the parent before, three quarters after.
        Assert.Equal(new Vector2(600, 475), scene.Centre);
        Assert.Equal(new Vector2(100, 50), PanelScene.Rounded(scene.Panel.Rect.Size));
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_that_keeps_its_presses_leaves_the_panel_and_still_clicks()
    {
        using var scene = new PanelScene();
        scene.Host.Step();

        scene.Host.Drag("KeptButton", 20, 10);
        Assert.Equal(Home, scene.Centre);
        Assert.Equal(1, scene.KeptClicks);

        // The same drag from the other button does move the panel, which shows that it is the
        // button's setting that held it still before.
        scene.Host.Drag("LooseButton", 20, 10);
        Assert.Equal(Home + new Vector2(20, 10), scene.Centre);
    }

    [Fact]
    public void Shown_again_with_a_reset_the_panel_is_back_home_and_hidden_without_one_it_stays_put()
    {
        using var scene = new PanelScene();
        scene.Host.Step();
        scene.Host.Drag("Panel", -250, 120);
        var dragged = scene.Centre;

        scene.Panel.ResetPositionAndSetActive(false, false);
        Assert.False(scene.Panel.GameObject.ActiveSelf);
        Assert.Equal(dragged, scene.Centre);

        scene.Panel.ResetPositionAndSetActive(true, true);
        Assert.True(scene.Panel.GameObject.ActiveSelf);
        Assert.Equal(Home, scene.Centre);
    }

    [Fact]
    public void A_home_that_lies_outside_the_parent_after_it_shrank_is_replaced_by_the_parents_origin()
    {
        using var scene = new PanelScene();
        // Set before the first step, because that is when the panel records its position as its
        // home.
        scene.Panel.Rect.AnchoredPosition = new Vector2(300, 0);
        scene.Host.Step();
        Assert.Equal(new Vector2(300, 0), scene.Panel.OriginalPosition);

        // Half the new width is 200, so the home at 300 from the centre is now outside.
        scene.Parent.Rect.SizeDelta = new Vector2(400, 600);
        scene.Panel.ResetPosition();

        Assert.Equal(Vector2.Zero, PanelScene.Rounded(scene.Panel.Rect.LocalPositionFromParentPivot));
        Assert.Equal(new Vector2(500, 400), scene.Centre);
    }

    [Fact]
    public void A_panel_that_starts_hidden_hides_itself_unless_the_game_showed_it_first()
    {
        using (var scene = new PanelScene(startInactive: true))
        {
            scene.Host.Step();
            Assert.False(scene.Panel.GameObject.ActiveSelf);
        }

        using (var scene = new PanelScene(startInactive: true))
        {
            // Shown before the first frame, so the panel's own start must not hide it again
            // afterwards.
            scene.Panel.ResetPositionAndSetActive(true, true);
            scene.Host.Step(2);
            Assert.True(scene.Panel.GameObject.ActiveSelf);
            Assert.Equal(Home, scene.Centre);
        }
    }

    [Fact]
    public void Sanity_check_puts_a_panel_pushed_off_its_parent_back_at_the_parents_centre()
    {
        using var scene = new PanelScene();
        scene.Host.Step();
        scene.Panel.Rect.AnchoredPosition = new Vector2(2000, -900);

        scene.Panel.SanityCheckPosition();

        Assert.Equal(Home, scene.Centre);
        // Only the position is corrected; the size must come through unchanged.
        Assert.Equal(new Vector2(200, 100), PanelScene.Rounded(scene.Panel.Rect.Size));
    }
}
