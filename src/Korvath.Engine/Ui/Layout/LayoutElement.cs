using Korvath.Engine.Scene;

namespace Korvath.Engine.Ui.Layout;

/// <summary>
/// Sizes set by hand for the layout groups and fitters, over what the object's content would ask (negative: not set),
/// or <see cref="IgnoreLayout"/> to leave the object out of its parent's layout altogether.
/// </summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1;

    public float MinHeight { get; set; } = -1;

    public float PreferredWidth { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;

    public float FlexibleWidth { get; set; } = -1;

    public float FlexibleHeight { get; set; } = -1;
}
