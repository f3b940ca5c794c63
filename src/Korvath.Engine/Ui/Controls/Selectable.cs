using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Events;

namespace Korvath.Engine.Ui.Controls;

/// <summary>
/// The common part of every control: whether it takes input, its visual state (normal, hover, pressed, selected,
/// disabled) and the picture that shows that state.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler
{
    private Graphic? _targetGraphic;
    private bool _selectedByKeyboard;

    public bool Interactable { get; set; } = true;

    /// <summary>The picture tinted by the state; by default the graphic on the control's own object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic is { IsDestroyed: false } ? _targetGraphic : GetComponent<Graphic>();
        set
        {
            _targetGraphic = value;
            if (value is not null)
            {
                value.TintSource = this;
            }
        }
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool IsSelected { get; private set; }

    /// <summary>
    /// The keyboard reached this control and it still takes input: the window rings it whether or not the pointer is
    /// over it too, so the place Enter acts on never hides behind a hover.
    /// </summary>
    public bool HasKeyboardFocus => IsSelected && _selectedByKeyboard && IsInteractable();

    public SelectionState State
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (IsPointerDown && IsPointerInside)
            {
                return SelectionState.Pressed;
            }

            if (IsPointerInside)
            {
                return SelectionState.Highlighted;
            }

            // Only a keyboard selection shows: a button clicked with the mouse goes back to normal.
            return IsSelected && _selectedByKeyboard ? SelectionState.Selected : SelectionState.Normal;
        }
    }

    public Color CurrentTint => Colors.For(State);

    /// <summary>Takes input: switched on, live, and no enclosing group forbids it.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(GameObject);

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData) => IsPointerDown = true;

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    public virtual void OnSelect(bool byKeyboard)
    {
        IsSelected = true;
        _selectedByKeyboard = byKeyboard;
    }

    public virtual void OnDeselect() => IsSelected = false;

    /// <summary>A hidden control forgets the pointer; it comes back normal.</summary>
    protected internal override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
    }
}
