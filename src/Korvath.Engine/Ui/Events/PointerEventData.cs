using System.Numerics;
using Korvath.Engine.Scene;

namespace Korvath.Engine.Ui.Events;

/// <summary>The pointer as the handlers see it during one press: where it is, how it moved, and who took the press and the drag.</summary>
public sealed class PointerEventData
{
    /// <summary>Position on the reference screen.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The top-most element under the pointer.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>What the press hit, before looking for handlers.</summary>
    public SceneObject? PointerPressRaycast { get; internal set; }

    /// <summary>The element handling the current press (down, up, click).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The element that receives the drag of the current press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Still a click if released over the pressed element (cleared when a drag goes to another element).</summary>
    public bool EligibleForClick { get; internal set; }

    public float ScrollDelta { get; internal set; }
}
