using System.Collections;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Controls;

namespace Korvath.Game.Ui;

/// <summary>A list that always opens at its top, whatever was scrolled to the last time it was shown.</summary>
public sealed class ScrollToTopOnEnable : Component
{
    private ScrollView? _Scroll;

    private ScrollView? Scroll => _Scroll ??= GetComponent<ScrollView>();

    protected override void OnEnable() => StartRoutine(ScrollToTopNextFrame());

    // A frame later the content has been laid out for what it now holds.
    private IEnumerator ScrollToTopNextFrame()
    {
        yield return null;
        Scroll?.ScrollToTop();
    }
}
