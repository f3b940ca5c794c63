namespace Korvath.Engine.Ui.Controls;

/// <summary>A control that reports each value it takes: a toggle's state, a slider's or a dropdown's value, a field's text.</summary>
public interface IValueControl<T>
{
    UiEvent<T> OnValueChanged { get; }
}

/// <summary>Keeps one handler on whichever control a screen's property holds.</summary>
public static class ValueListener
{
    /// <summary>
    /// Moves <paramref name="listener"/> from the control <paramref name="field"/> holds to <paramref name="control"/>,
    /// which the field then holds: a control assigned again, or replaced, never calls the handler twice or after it left.
    /// </summary>
    public static void Connect<TControl, T>(ref TControl? field, TControl? control, Action<T> listener)
        where TControl : class, IValueControl<T>
    {
        ArgumentNullException.ThrowIfNull(listener);
        field?.OnValueChanged.RemoveListener(listener);
        field = control;
        control?.OnValueChanged.AddListener(listener);
    }
}
