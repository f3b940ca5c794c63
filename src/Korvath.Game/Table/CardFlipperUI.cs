using System.Collections;
using Korvath.Engine.Routines;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Game.Options;

namespace Korvath.Game.Table;

/// <summary>
/// Turns a card picture over: the back shows first, the picture narrows and widens again along the scale curve,
/// and the face replaces the back half way, where the curve is narrowest.
/// </summary>
public sealed class CardFlipperUI : Component
{
    private Image? _Img;
    private Routine? _FlipRoutine;
    private float _flipSeconds;

    /// <summary>The card-back picture.</summary>
    public Sprite? back;

    /// <summary>Horizontal scale factor over normalized time; by default narrowest (edge on) at the half.</summary>
    public Func<float, float> scaleCurve = u => Math.Abs(1f - (2f * u));

    public float duration = 0.5f;

    public float initialScale = 1f;

    public Image? Img => _Img ??= GetComponent<Image>();

    public bool IsFlipping => _FlipRoutine is { IsRunning: true };

    public void FlipCard(Sprite front, bool flipFaceUp)
    {
        if (!flipFaceUp)
        {
            return;
        }

        if (_FlipRoutine is not null)
        {
            StopRoutine(_FlipRoutine);
            _FlipRoutine = null;
            SetHorizontalScale(initialScale);
        }

        var durations = CardMotion.DurationFactor(LookOptions.Read(Prefs).Animation);
        if (durations <= 0)
        {
            // The animation speed "none": the face simply shows.
            Show(front);
            return;
        }

        initialScale = Rect.Scale.X;
        _flipSeconds = duration * (float)durations;
        var routine = StartRoutine(Flip(back, front));
        _FlipRoutine = routine.IsRunning ? routine : null;
    }

    private IEnumerator Flip(Sprite? startImage, Sprite endImage)
    {
        Show(startImage);
        var u = 0f;
        while (u <= 1f)
        {
            var scale = scaleCurve(u);
            u += (float)Time.DeltaTime / _flipSeconds;
            SetHorizontalScale(scale * initialScale);
            if (u >= 0.5f)
            {
                Show(endImage);
            }

            yield return null;
        }

        SetHorizontalScale(initialScale);
        _FlipRoutine = null;
    }

    private void Show(Sprite? sprite)
    {
        if (Img is { } image)
        {
            image.Sprite = sprite;
        }
    }

    private void SetHorizontalScale(float x) => Rect.Scale = Rect.Scale with { X = x };
}
