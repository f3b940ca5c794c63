using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Events;

namespace Korvath.Game.Ui;

/// <summary>
/// Put on a control inside a movable panel: it takes the drag for itself, so pressing the control and moving a
/// little does not carry the panel along (and the press still counts as a click).
/// </summary>
public sealed class DraggableUIChildButton : Component, IDragHandler
{
    public void OnDrag(PointerEventData eventData)
    {
    }
}
