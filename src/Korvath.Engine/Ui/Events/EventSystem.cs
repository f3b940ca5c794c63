using System.Numerics;
using System.Runtime.CompilerServices;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Layout;

namespace Korvath.Engine.Ui.Events;

/// <summary>
/// Turns the frame's input into UI events: hit testing top-most first, pointer enter/exit/down/up/click, drags,
/// the wheel, the selected element (keyboard focus for input fields, Tab to move, Enter to press). It runs as the
/// scene's input pass; installing it also installs the layout pass.
/// </summary>
public sealed partial class EventSystem : IFramePass
{
    private static readonly ConditionalWeakTable<GameScene, EventSystem> Installed = [];

    private EventSystem(GameScene scene) => Scene = scene;

    public GameScene Scene { get; }

    /// <summary>The host's clipboard; the input fields copy and paste through it.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>How far the held pointer must move, in reference units, before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 6;

    /// <summary>The element keyboard input goes to: a focused input field, or a control reached with Tab.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>Whether the selection came from the keyboard (only then do Enter and the arrows act on it).</summary>
    public bool SelectedByKeyboard { get; private set; }

    public PointerEventData Pointer { get; } = new();

    /// <summary>Adds the event system and the layout pass to the scene (once; later calls return the same one).</summary>
    public static EventSystem Install(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        lock (Installed)
        {
            if (Installed.TryGetValue(scene, out var existing))
            {
                return existing;
            }

            var system = new EventSystem(scene);
            Installed.Add(scene, system);
            scene.AddInputPass(system);
            scene.AddLatePass(new LayoutPass());
            return system;
        }
    }

    public static EventSystem? Of(GameScene? scene)
    {
        if (scene is null)
        {
            return null;
        }

        lock (Installed)
        {
            return Installed.TryGetValue(scene, out var system) ? system : null;
        }
    }

    public void Run(GameScene scene)
    {
        DropSelectionIfGone();
        ProcessPointer(scene.Input);
        ProcessKeyboard(scene.Input);
    }

    /// <summary>Makes an element the selected one, telling the old one it lost the selection first.</summary>
    public void SetSelected(SceneObject? node, bool byKeyboard = false)
    {
        if (node == Selected)
        {
            if (node is not null && SelectedByKeyboard != byKeyboard)
            {
                SelectedByKeyboard = byKeyboard;
                HandlerLookup.Execute<ISelectHandler>(node, h => h.OnSelect(byKeyboard));
            }

            return;
        }

        var old = Selected;
        Selected = node;
        SelectedByKeyboard = node is not null && byKeyboard;
        HandlerLookup.Execute<IDeselectHandler>(old, h => h.OnDeselect());
        HandlerLookup.Execute<ISelectHandler>(node, h => h.OnSelect(byKeyboard));
    }

    /// <summary>The top-most element the pointer would hit at a point, or null.</summary>
    public SceneObject? RaycastAt(Vector2 point) => Raycast(Scene.Root, point);

    /// <summary>
    /// Later children draw over earlier ones and over their parent, so they are tried first. Hidden objects, graphics
    /// that are not raycast targets, parts clipped by a viewport and groups that let the pointer through are skipped.
    /// </summary>
    private static SceneObject? Raycast(SceneObject node, Vector2 point)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        if (node.GetComponent<RectMask>() is { IsActiveAndEnabled: true } && !node.Rect.Contains(point.X, point.Y))
        {
            return null;
        }

        for (var i = node.Children.Count - 1; i >= 0; i--)
        {
            var hit = Raycast(node.Children[i], point);
            if (hit is not null)
            {
                return hit;
            }
        }

        return IsRaycastTarget(node) && node.Rect.Contains(point.X, point.Y) && CanvasGroup.BlocksRaycastsAt(node) ? node : null;
    }

    // An indexed loop: this runs for every shown object under the pointer every frame.
    private static bool IsRaycastTarget(SceneObject node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { RaycastTarget: true, IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private void DropSelectionIfGone()
    {
        if (Selected is { } selected && (selected.IsDestroyed || !selected.ActiveInHierarchy))
        {
            SetSelected(null);
        }
    }
}
