using Korvath.Engine.Scene;

namespace Korvath.Engine.Ui.Layout;

/// <summary>
/// Children in one row or column with spacing between them. Along the row, space short of the preferred sizes is
/// taken from them down to their minimums; space beyond goes to flexible children (every child, with force-expand).
/// Across, a controlled child fills the room when flexible or force-expanded, else takes its preferred size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Whether the group sets its children's widths (otherwise it only places them).</summary>
    public bool ChildControlWidth { get; set; } = true;

    public bool ChildControlHeight { get; set; } = true;

    public bool ChildForceExpandWidth { get; set; } = true;

    public bool ChildForceExpandHeight { get; set; } = true;

    protected abstract RectAxis MainAxis { get; }

    private bool Controls(RectAxis axis) => axis == RectAxis.Horizontal ? ChildControlWidth : ChildControlHeight;

    private bool Expands(RectAxis axis) => axis == RectAxis.Horizontal ? ChildForceExpandWidth : ChildForceExpandHeight;

    /// <summary>
    /// A child the group does not control reports its current size as both minimum and preferred,
    /// so squeezing cannot count on taking room from it. Force-expand lifts the flexible weight to
    /// at least 1: a weight of 0 becomes 1, while 3 stays 3.
    /// </summary>
    private (float Min, float Preferred, float Flexible) ChildSizes(SceneObject child, RectAxis axis)
    {
        if (!Controls(axis))
        {
            var current = Along(child.Rect.Size, axis);
            return (current, current, Expands(axis) ? 1 : 0);
        }

        var flexible = LayoutUtility.GetFlexibleSize(child, axis);
        return (LayoutUtility.GetMinSize(child, axis), LayoutUtility.GetPreferredSize(child, axis), Expands(axis) ? Math.Max(flexible, 1) : flexible);
    }

    protected override (float Min, float Preferred, float Flexible) Measure(RectAxis axis)
    {
        var children = LayoutChildren;
        float min = 0, preferred = 0, flexible = 0;
        foreach (var child in children)
        {
            var sizes = ChildSizes(child, axis);
            if (axis == MainAxis)
            {
                min += sizes.Min;
                preferred += sizes.Preferred;
                flexible += sizes.Flexible;
            }
            else
            {
                // Across the row the children overlap in extent, so the largest one decides rather
                // than the sum.
                min = Math.Max(min, sizes.Min);
                preferred = Math.Max(preferred, sizes.Preferred);
                flexible = Math.Max(flexible, sizes.Flexible);
            }
        }

        // Three children with a spacing of 10 need 20. The count check keeps an empty group from
        // adding a negative gap.
        var gaps = axis == MainAxis && children.Count > 1 ? Spacing * (children.Count - 1) : 0;
        var padding = PaddingAlong(axis);
        // The flexible figure is a weight, not a length, so gaps and padding stay out of it.
        return (min + gaps + padding, preferred + gaps + padding, flexible);
    }

    protected internal override void Arrange(RectAxis axis)
    {
        var children = LayoutChildren;
        if (axis == MainAxis)
        {
            ArrangeAlong(children, axis);
        }
        else
        {
            ArrangeAcross(children, axis);
        }
    }

    private void ArrangeAlong(List<SceneObject> children, RectAxis axis)
    {
        var sizes = children.Select(c => ChildSizes(c, axis)).ToList();
        var gaps = children.Count > 1 ? Spacing * (children.Count - 1) : 0;
        var available = InnerSize(axis) - gaps;
        var totalMin = sizes.Sum(s => s.Min);
        var totalPreferred = sizes.Sum(s => s.Preferred);
        var totalFlexible = sizes.Sum(s => s.Flexible);
        // How far each child gets from its minimum towards its preferred size. With minimums 20
        // and 40, preferred sizes 60 and 100 and 110 available, it is 50 / 100 = 0.5, giving 40
        // and 70. Below the total minimum it stays at 0 and the children overflow; equal totals
        // would divide by zero, hence the fixed 1.
        var squeeze = totalPreferred > totalMin ? Math.Clamp((available - totalMin) / (totalPreferred - totalMin), 0, 1) : 1;
        var extra = Math.Max(0, available - totalPreferred);

        // With preferred sizes 60 and 100, weights 1 and 3 and 200 available, the extra 40 splits
        // into 10 and 30, giving slots of 70 and 130.
        var slots = sizes.Select(s => available < totalPreferred
            ? s.Min + ((s.Preferred - s.Min) * squeeze)
            : s.Preferred + (totalFlexible > 0 ? extra * s.Flexible / totalFlexible : 0)).ToList();
        var used = slots.Sum() + gaps;
        // Room is left over only when no child is flexible. When the slots overflow, the clamp
        // keeps the first child at the padding and lets the row run past the far end.
        var position = PaddingStart(axis) + (Math.Max(0, InnerSize(axis) - used) * Alignment(axis));
        for (var i = 0; i < children.Count; i++)
        {
            // An uncontrolled child keeps its size even if its slot grew, and is aligned within
            // the slot: 60 in a slot of 100 with a factor of 0.5 moves by 20.
            var size = Controls(axis) ? slots[i] : Along(children[i].Rect.Size, axis);
            Place(children[i], axis, position + ((slots[i] - size) * Alignment(axis)), size);
            position += slots[i] + Spacing;
        }
    }

    private void ArrangeAcross(List<SceneObject> children, RectAxis axis)
    {
        var available = InnerSize(axis);
        foreach (var child in children)
        {
            float size;
            if (Controls(axis))
            {
                var (min, preferred, flexible) = ChildSizes(child, axis);
                // The minimum wins over the room. An inflexible child with minimum 30 and
                // preferred 60 gets 60 in a room of 100, 40 in 40, and 30 in 20.
                size = flexible > 0 ? Math.Max(min, available) : Math.Max(min, Math.Min(preferred, available));
            }
            else
            {
                size = Along(child.Rect.Size, axis);
            }

            // The difference is not clamped here: a child of 140 in a room of 100 with a factor of
            // 0.5 starts 20 before the padding edge and overhangs both sides.
            Place(child, axis, PaddingStart(axis) + ((available - size) * Alignment(axis)), size);
        }
    }
}

/// <summary>Children stacked top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override RectAxis MainAxis => RectAxis.Vertical;
}

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override RectAxis MainAxis => RectAxis.Horizontal;
}
