using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Animation;
using Korvath.Engine.Ui.Layout;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Engine.Tests.Ui;

public class LayoutTests
{
    private readonly UiScene _ui = new(new FixedWidthMeasurer());

    [Fact]
    public void A_fitted_vertical_list_grows_with_its_wrapped_texts()
    {
        var list = _ui.Box("List", 100, 100, 200, 10);
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 10, 5, 5);
        group.Spacing = 4;
        // Without forced expansion each row keeps the height its text prefers.
        group.ChildForceExpandHeight = false;
        list.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var texts = new[] { "short", "a line that wraps onto three lines here", "x" }
            .Select((value, i) =>
            {
                var text = _ui.Box($"Row{i}", 0, 0, 10, 10, list).AddComponent<Text>();
                text.Value = value;
                return text;
            })
            .ToList();
        // An inactive child takes neither height nor spacing, so the total below counts three rows
        // and two gaps.
        var hidden = _ui.Box("Hidden", 0, 0, 10, 10, list);
        hidden.AddComponent<Text>().Value = "not laid out";
        hidden.SetActive(false);

        _ui.Step();

        // 180 wide inside the padding: the long text wraps at 18 characters into three lines of 20.
        Assert.Equal(new RectangleF(110, 105, 180, 20), texts[0].Rect.WorldRect);
        // Each row starts at the previous top plus its height and the spacing of 4: 105 + 20 + 4 =
        // 129, then 129 + 60 + 4 = 193.
        Assert.Equal(new RectangleF(110, 129, 180, 60), texts[1].Rect.WorldRect);
        Assert.Equal(new RectangleF(110, 193, 180, 20), texts[2].Rect.WorldRect);
        Assert.Equal(5 + 20 + 4 + 60 + 4 + 20 + 5, list.Rect.Height);
    }

    [Theory]
    [InlineData(false, false, 10, 30, 50)] // preferred sizes, the rest left empty
    [InlineData(true, false, 80, 100, 120)] // the 210 left over shared by all
    [InlineData(false, true, 10, 240, 50)] // all of it to the one flexible child
    public void A_horizontal_row_shares_space_by_preferred_and_flexible_sizes(bool forceExpand, bool secondFlexible, float first, float second, float third)
    {
        var row = _ui.Box("Row", 0, 0, 300, 40);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = forceExpand;
        var children = new[] { "a", "abc", "" }.Select((value, i) =>
        {
            var child = _ui.Box($"Child{i}", 0, 0, 0, 0, row);
            child.AddComponent<Text>().Value = value;
            return child;
        }).ToList();
        // The empty text would prefer no width, and the layout element raises that to 50. Together
        // the children prefer 10 + 30 + 50 = 90 of the 300.
        children[2].AddComponent<LayoutElement>().PreferredWidth = 50;
        if (secondFlexible)
        {
            // As the one flexible child it takes the whole 210 left over, 30 + 210 = 240, whatever
            // its weight. Weights only matter between several flexible children.
            children[1].AddComponent<LayoutElement>().FlexibleWidth = 2;
        }

        _ui.Step();

        Assert.Equal([first, second, third], children.Select(c => c.Rect.Width));
        // There is no spacing or padding, so each child starts where the one before it ends.
        Assert.Equal([0, first, first + second], children.Select(c => c.Rect.WorldRect.X));
        Assert.All(children, c => Assert.Equal(40, c.Rect.Height));
    }

    [Fact]
    public void A_grid_fills_rows_and_a_fitter_sizes_it()
    {
        var grid = _ui.Box("Grid", 0, 0, 0, 0);
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(40, 30);
        layout.Spacing = new Vector2(5, 2);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        var fitter = grid.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 7).Select(i => _ui.Box($"Cell{i}", 0, 0, 1, 1, grid)).ToList();

        _ui.Step();

        // Seven cells in three columns make three rows: 3 × 40 + 2 × 5 = 130 wide and 3 × 30 + 2 ×
        // 2 = 94 high.
        Assert.Equal(new Vector2(130, 94), grid.Rect.Size);
        // Cells fill row by row, so index 4 is in column 1 of row 1, at (40 + 5, 30 + 2).
        Assert.Equal(new RectangleF(45, 32, 40, 30), cells[4].Rect.WorldRect);
        Assert.Equal(new RectangleF(0, 64, 40, 30), cells[6].Rect.WorldRect);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0.5, 0.5)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(-1, 1)]
    public void A_flat_keyed_curve_eases_and_holds_its_ends(float time, float expected)
    {
        // The curve falls from 1 at time 0 to 0 at time 1. Times outside that range give the
        // nearer end's value, so 2 gives 0 and -1 gives 1.
        var curve = AnimationCurve.EaseInOut(0, 1, 1, 0);

        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Curves_follow_their_tangents_between_keys()
    {
        var linear = AnimationCurve.Linear(0, 0, 2, 4);
        Assert.Equal(1, linear.Evaluate(0.5f), 4);

        // Narrowest half way, as a card flip's width: flat at the ends, zero at 0.5.
        var flip = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.5f, 0), new Keyframe(1, 1));
        Assert.Equal(0, flip.Evaluate(0.5f), 4);
        Assert.Equal(0.5f, flip.Evaluate(0.25f), 4);
        // Flat tangents keep the curve near 1 at first: it is about 0.896 here, where a straight
        // line would give 0.8.
        Assert.True(flip.Evaluate(0.1f) > 0.89f);
        Assert.Equal(flip.Evaluate(0.3f), flip.Evaluate(0.7f), 4);
    }
}
