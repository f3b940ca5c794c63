using System.Collections;
using Korvath.Engine.Ui;

namespace Korvath.Game.Tutorial;

/// <summary>
/// A step that only explains: its panel fades in, and the walkthrough takes no click until it has, so a quick
/// double click on Next cannot skip the text it was meant to reveal.
/// </summary>
public sealed class ExplanationView : WalkthroughView
{
    public CanvasGroup? Panel;
    public float FadeSeconds = 0.3f;

    public override IEnumerator? OnEnterViewNext() => FadeIn();

    public override IEnumerator? OnEnterViewPrevious() => FadeIn();

    private IEnumerator FadeIn()
    {
        if (Panel is null)
        {
            yield break;
        }

        var elapsed = 0f;
        while (elapsed < FadeSeconds)
        {
            Panel.Alpha = elapsed / FadeSeconds;
            yield return null;
            elapsed += (float)Time.DeltaTime;
        }

        Panel.Alpha = 1;
    }
}
