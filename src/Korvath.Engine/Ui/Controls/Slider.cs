using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Events;

namespace Korvath.Engine.Ui.Controls;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the track (left = minimum) or with the
/// arrow keys. The fill grows from the left to the value and the handle sits at it; both are placed by anchors.
/// </summary>
public sealed class Slider : Selectable, IValueControl<float>, IDragHandler, IMoveHandler
{
    private float _min;
    private float _max = 1;
    private float _value;
    private bool _wholeNumbers;
    private SceneObject? _fill;
    private SceneObject? _handle;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Only whole values; a drag snaps to the nearest one.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the way from minimum to maximum.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0, 1);
        set => Value = _min + ((_max - _min) * value);
    }

    /// <summary>The part of the track that fills up to the value; its horizontal anchors run from 0 to the value.</summary>
    public SceneObject? FillRect
    {
        get => _fill;
        set
        {
            _fill = value;
            PlaceVisuals();
        }
    }

    /// <summary>The knob; its horizontal anchors sit at the value.</summary>
    public SceneObject? HandleRect
    {
        get => _handle;
        set
        {
            _handle = value;
            PlaceVisuals();
        }
    }

    /// <summary>The rectangle the pointer is measured along; the slider's own by default.</summary>
    public SceneObject? Track { get; set; }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        FollowPointer(eventData);
    }

    public void OnDrag(PointerEventData eventData) => FollowPointer(eventData);

    public void OnMove(MoveDirection direction)
    {
        if (!IsInteractable() || direction is MoveDirection.Up or MoveDirection.Down)
        {
            return;
        }

        var step = _wholeNumbers ? 1 : (_max - _min) / 10;
        Value = _value + (direction == MoveDirection.Right ? step : -step);
    }

    private void FollowPointer(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        var track = (Track ?? GameObject).Rect;
        NormalizedValue = Math.Clamp(track.ScreenToNormalized(eventData.Position).X, 0, 1);
    }

    private void Set(float value, bool notify)
    {
        var low = Math.Min(_min, _max);
        var high = Math.Max(_min, _max);
        var clamped = Math.Clamp(float.IsNaN(value) ? low : value, low, high);
        if (_wholeNumbers)
        {
            clamped = MathF.Round(clamped, MidpointRounding.AwayFromZero);
        }

        if (clamped == _value)
        {
            PlaceVisuals();
            return;
        }

        _value = clamped;
        PlaceVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(_value);
        }
    }

    private void PlaceVisuals()
    {
        var t = NormalizedValue;
        if (_fill is not null)
        {
            _fill.Rect.AnchorMin = _fill.Rect.AnchorMin with { X = 0 };
            _fill.Rect.AnchorMax = _fill.Rect.AnchorMax with { X = t };
        }

        if (_handle is not null)
        {
            _handle.Rect.AnchorMin = _handle.Rect.AnchorMin with { X = t };
            _handle.Rect.AnchorMax = _handle.Rect.AnchorMax with { X = t };
        }
    }
}
