using System.Collections;
using System.Numerics;
using Korvath.Engine.Routines;
using Korvath.Engine.Scene;

namespace Korvath.Game.Ui;

/// <summary>
/// Keeps controls from growing wider than a hand's breadth on big screens: after every change of its own size, each
/// target fills its anchors again and is then cut to <see cref="MaxInches"/> if it is wider.
/// </summary>
public sealed class MaximumWidthUI : Component
{
    public List<RectTransform> Targets = [];
    public float MaxInches = 1.5f;

    private Routine? _EnforceSizeRoutine;
    private Vector2? _lastSize;

    public bool IsEnforcing => _EnforceSizeRoutine is { IsRunning: true };

    protected override void OnDisable()
    {
        _EnforceSizeRoutine = null;
        _lastSize = null;
    }

    protected override void Update()
    {
        var size = Rect.Size;
        if (_lastSize == size)
        {
            return;
        }

        _lastSize = size;
        if (!IsEnforcing)
        {
            var routine = StartRoutine(EnforceSize());
            _EnforceSizeRoutine = routine.IsRunning ? routine : null;
        }
    }

    // Two frames let the layout settle on the new size first.
    private IEnumerator EnforceSize()
    {
        yield return null;
        yield return null;
        var dotsPerInch = ScreenFacts.DotsPerInch;
        foreach (var target in Targets)
        {
            target.OffsetMin = Vector2.Zero;
            target.OffsetMax = Vector2.Zero;
            if (target.Width / dotsPerInch > MaxInches)
            {
                target.SetSizeWithCurrentAnchors(RectAxis.Horizontal, MaxInches * dotsPerInch);
            }
        }

        _EnforceSizeRoutine = null;
    }
}
