namespace Korvath.Engine.Ui.Layout;

/// <summary>
/// The sizes an element asks of the layout: at least its minimum, its preferred size when there is room, and a share
/// of the space left over in proportion to its flexible weight (0 takes none).
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }
}
