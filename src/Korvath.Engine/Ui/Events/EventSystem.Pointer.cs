using System.Numerics;
using Korvath.Engine.Input;
using Korvath.Engine.Scene;

namespace Korvath.Engine.Ui.Events;

public sealed partial class EventSystem
{
    private readonly List<SceneObject> _hoverChain = [];
    private readonly List<SceneObject> _nextHoverChain = [];
    private readonly List<SceneObject> _leftHover = [];
    private Vector2 _lastPosition;
    private bool _hasLastPosition;

    /// <summary>The top-most element under the pointer this frame.</summary>
    public SceneObject? Hovered => Pointer.PointerEnter;

    private void ProcessPointer(InputState input)
    {
        var position = new Vector2(input.PointerX, input.PointerY);
        // The first frame has no earlier position, so it reports no movement instead of a jump
        // from the origin.
        Pointer.Delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        Pointer.Position = position;
        _lastPosition = position;
        _hasLastPosition = true;

        var hit = RaycastAt(position);
        UpdateHover(hit);

        if (input.PointerPressedThisFrame)
        {
            Press(hit);
        }

        // Runs after the press and before the release, so a press and release within one frame
        // still go through every stage in order.
        if (Pointer.PointerPress is not null || Pointer.PointerDrag is not null)
        {
            FollowDrag();
        }

        if (input.PointerReleasedThisFrame)
        {
            Release(hit);
        }

        if (input.ScrollDelta != 0)
        {
            // Set only while the scroll handlers run; other handlers read 0.
            Pointer.ScrollDelta = input.ScrollDelta;
            HandlerLookup.ExecuteUpwards<IScrollHandler>(hit, h => h.OnScroll(Pointer));
            Pointer.ScrollDelta = 0;
        }
    }

    /// <summary>Exit for the objects the pointer left (deepest first), enter for those it reached (outermost first).</summary>
    private void UpdateHover(SceneObject? hit)
    {
        Pointer.PointerEnter = hit;

        // Runs every frame: the chains are kept lists, refilled, and the handlers run only when the chain changed.
        var chain = _nextHoverChain;
        chain.Clear();
        for (var node = hit; node is not null; node = node.Parent)
        {
            chain.Add(node);
        }

        // Example: moving from one button to another in the same panel exits the first and enters
        // the second; the panel is in both chains and hears nothing.
        var left = _leftHover;
        left.Clear();
        foreach (var node in _hoverChain)
        {
            if (!chain.Contains(node))
            {
                left.Add(node);
            }
        }

        foreach (var node in left)
        {
            // The old chain dates from the previous frame, so its objects may have been destroyed
            // since.
            if (!node.IsDestroyed)
            {
                HandlerLookup.Execute<IPointerExitHandler>(node, h => h.OnPointerExit(Pointer));
            }
        }

        left.Clear();
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            if (!_hoverChain.Contains(chain[i]))
            {
                HandlerLookup.Execute<IPointerEnterHandler>(chain[i], h => h.OnPointerEnter(Pointer));
            }
        }

        // Replaced only now, because the enter loop above still compares against the old chain.
        _hoverChain.Clear();
        _hoverChain.AddRange(chain);
        chain.Clear();
    }

    private void Press(SceneObject? hit)
    {
        Pointer.PressPosition = Pointer.Position;
        Pointer.PointerPressRaycast = hit;
        Pointer.Dragging = false;
        Pointer.EligibleForClick = true;

        // The selection follows the press: a selectable (or its child) becomes selected, anything else clears it.
        var selectable = HandlerLookup.FindUpwards<ISelectHandler>(hit);
        // Selected by pointer, not keyboard, so Enter and the arrows do not act on it.
        SetSelected(selectable);

        var press = HandlerLookup.FindUpwards<IPointerDownHandler>(hit);
        HandlerLookup.Execute<IPointerDownHandler>(press, h => h.OnPointerDown(Pointer));
        // Without a press handler the nearest click handler takes the press, so an object that
        // only handles clicks can still get one.
        Pointer.PointerPress = press ?? HandlerLookup.FindUpwards<IPointerClickHandler>(hit);
        Pointer.PointerDrag = HandlerLookup.FindUpwards<IDragHandler>(hit);
    }

    private void FollowDrag()
    {
        var drag = Pointer.PointerDrag;
        // The target stays recorded, so the drag carries on if it becomes active again before the
        // release.
        if (drag is null || drag.IsDestroyed || !drag.ActiveInHierarchy)
        {
            return;
        }

        if (!Pointer.Dragging)
        {
            // With the default threshold of 6, a move of 5 units is still a press; at exactly 6
            // the drag starts, with a Delta of 6 units.
            if (Vector2.Distance(Pointer.Position, Pointer.PressPosition) < DragThreshold)
            {
                return;
            }

            // The drag starts with the whole movement since the press, so the dragged element does not lag behind.
            Pointer.Delta = Pointer.Position - Pointer.PressPosition;
            Pointer.Dragging = true;
            HandlerLookup.Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(Pointer));
            // When one object has both press and drag, the press is kept, and releasing over it
            // still clicks even after a drag.
            if (Pointer.PointerPress is { } press && press != drag)
            {
                // Another element takes the drag (a scroll view under a button): the press ends without a click.
                HandlerLookup.Execute<IPointerUpHandler>(press, h => h.OnPointerUp(Pointer));
                Pointer.PointerPress = null;
                Pointer.EligibleForClick = false;
            }
        }

        if (Pointer.Delta != Vector2.Zero)
        {
            HandlerLookup.Execute<IDragHandler>(drag, h => h.OnDrag(Pointer));
        }
    }

    private void Release(SceneObject? hit)
    {
        var press = Pointer.PointerPress;
        if (press is not null)
        {
            // The pressed object hears the release wherever the pointer is; the click also needs
            // the nearest click handler at the release point to be that same object.
            HandlerLookup.Execute<IPointerUpHandler>(press, h => h.OnPointerUp(Pointer));
            var clickTarget = HandlerLookup.FindUpwards<IPointerClickHandler>(hit);
            if (Pointer.EligibleForClick && clickTarget == press)
            {
                HandlerLookup.Execute<IPointerClickHandler>(press, h => h.OnPointerClick(Pointer));
            }
        }

        if (Pointer.Dragging && Pointer.PointerDrag is { } drag)
        {
            // Drop comes before end of drag, and the records are cleared after both, so a drop
            // handler can still read PointerDrag.
            HandlerLookup.ExecuteUpwards<IDropHandler>(hit, h => h.OnDrop(Pointer));
            HandlerLookup.Execute<IEndDragHandler>(drag, h => h.OnEndDrag(Pointer));
        }

        Pointer.PointerPress = null;
        Pointer.PointerDrag = null;
        Pointer.PointerPressRaycast = null;
        Pointer.Dragging = false;
        Pointer.EligibleForClick = false;
    }
}
