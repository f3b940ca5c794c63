/*
 * Drives the object's scale from a sine of the clock, and on disabling puts back the scale it
 * found when enabled.
 */
using System.Numerics;
using Korvath.Engine.Scene;

namespace Korvath.Game.Tutorial;

/// <summary>Makes its object swell and shrink gently, to draw the eye (the tutorial's pointing arrow).</summary>
public sealed class Pulser : Component
{
    private const float ClockFactor = 4.2f;

    public float Speed = 1f;
    public float MaxScale = 1.12f;
    public float MinScale = 0.88f;

    private Vector2 _OriginalScale = Vector2.One;
    private float _Amplitude = 1f;
    private float _Offset;

    protected override void OnEnable()
    {
        _OriginalScale = Rect.Scale;
        // Worked out only on enabling, so a changed range waits until then; the defaults give 0.12
        // around 1, hence 0.88 to 1.12.
        _Amplitude = (MaxScale - MinScale) / 2;
        _Offset = (MinScale + MaxScale) / 2;
    }

    protected override void Update()
    {
        var scale = (_Amplitude * MathF.Sin(Speed * ClockFactor * (float)Time.Time)) + _Offset;
        Rect.Scale = new Vector2(scale, scale);
    }

    protected override void OnDisable() => Rect.Scale = _OriginalScale;
}
