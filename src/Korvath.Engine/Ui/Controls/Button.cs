using Korvath.Engine.Ui.Events;

namespace Korvath.Engine.Ui.Controls;

/// <summary>A control that runs its click handlers when pressed and released on it, or submitted with the keyboard.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData) => Press();

    public void OnSubmit() => Press();

    private void Press()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
