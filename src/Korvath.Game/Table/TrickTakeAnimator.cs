using System.Collections;
using System.Numerics;
using Korvath.Engine.Routines;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Game.Cards;
using Korvath.Game.Options;

namespace Korvath.Game.Table;

/// <summary>
/// A won trick sliding to its winner: the losing cards gather onto the winning card, fanned out to its left, and
/// the stack then slides to the winner's side and disappears. Its object is shown only while that runs, which
/// is how the trick play knows to hold back the next trick's cards.
/// </summary>
public sealed class TrickTakeAnimator : Component
{
    private const int WinnerDrawPosition = 9;
    private const float GatheredDistance = 1.8f;
    private const float SlidDistance = 2.0f;
    private const float ReferenceWidthDivisor = -288f;

    private Routine? _TrickTakeAnimationRoutine;

    /// <summary>One picture per seat, drawn over the table for the animation.</summary>
    public List<Image> Cards = [];

    /// <summary>Each seat's play position.</summary>
    public List<RectTransform> PlayTransforms = [];

    /// <summary>Where each seat's won tricks slide to.</summary>
    public List<RectTransform> TargetTransforms = [];

    /// <summary>The face picture of every card index.</summary>
    public List<Sprite> CardFaces = [];

    public float Speed = 7.8f;

    public float CardStackXOffsetFactor = 0.024f;

    // How much quicker than the normal speed the cards slide at the chosen animation speed.
    private float _speedFactor = 1;

    public bool IsAnimating => _TrickTakeAnimationRoutine is { IsRunning: true };

    /// <summary>Slides the trick to its winner; at the animation speed "none" the trick is simply gone.</summary>
    public void AnimateTrickTake(List<Card> pile, Card winner)
    {
        ArgumentNullException.ThrowIfNull(pile);
        ArgumentNullException.ThrowIfNull(winner);
        var durations = CardMotion.DurationFactor(LookOptions.Read(Prefs).Animation);
        if (durations <= 0)
        {
            StopRoutine(_TrickTakeAnimationRoutine);
            _TrickTakeAnimationRoutine = null;
            GameObject.SetActive(false);
            return;
        }

        _speedFactor = (float)(1 / durations);
        GameObject.SetActive(true);
        if (!GameObject.ActiveInHierarchy)
        {
            // The table is not on screen: nothing to watch, and nothing for the trick play to wait for.
            GameObject.SetActive(false);
            return;
        }

        StopRoutine(_TrickTakeAnimationRoutine);
        _TrickTakeAnimationRoutine = null;
        var routine = StartRoutine(TrickTakeAnimation(pile, winner));
        _TrickTakeAnimationRoutine = routine.IsRunning ? routine : null;
    }

    /// <summary>Seat k draws at 5 + k, except that the winner draws on top (9) and seat 4 takes the winner's place.</summary>
    internal static List<int> DrawOrder(int winnerSeat)
    {
        List<int> order = [5, 6, 7, 8];
        if (winnerSeat != 4)
        {
            var displaced = order[winnerSeat];
            order[winnerSeat] = WinnerDrawPosition;
            order.Add(displaced);
        }
        else
        {
            order.Add(WinnerDrawPosition);
        }

        return order;
    }

    protected override void OnDisable()
    {
        // Hidden with its screen, it must not come back when the screen does.
        _TrickTakeAnimationRoutine = null;
        GameObject.SetActive(false);
    }

    private IEnumerator TrickTakeAnimation(List<Card> pile, Card winner)
    {
        var w = winner.ID;
        var order = DrawOrder(w);
        var n = Math.Min(pile.Count, Math.Min(Cards.Count, PlayTransforms.Count));
        for (var k = 0; k < n; k++)
        {
            var card = pile[k];
            if (card.ID < Cards.Count && card.CardIndex >= 0 && card.CardIndex < CardFaces.Count)
            {
                Cards[card.ID].Sprite = CardFaces[card.CardIndex];
            }

            Cards[k].Rect.WorldPosition = PlayTransforms[k].WorldPosition;
        }

        var byDrawPosition = Enumerable.Range(0, n).OrderBy(k => order[k]).ToArray();
        foreach (var k in byDrawPosition)
        {
            Cards[k].GameObject.SetAsLastSibling();
        }

        // The first frame shows the trick where it was played; the gathering starts from there.
        yield return null;

        var winnerPlace = PlayTransforms[Math.Min(w, PlayTransforms.Count - 1)].WorldPosition;
        var ty = winnerPlace.Y;
        var baseX = winnerPlace.X;

        float distance;
        do
        {
            var weight = StepWeight();
            distance = 0;
            for (var k = 0; k < n; k++)
            {
                if (k == w)
                {
                    continue;
                }

                var rect = Cards[k].Rect;
                var p = rect.WorldPosition;
                var fanX = baseX + (rect.WorldRect.Width * CardStackXOffsetFactor * (WinnerDrawPosition - order[k])
                    * (Scene.ScreenWidth / ReferenceWidthDivisor));
                var next = new Vector2(p.X + ((fanX - p.X) * weight), p.Y + ((ty - p.Y) * weight));
                rect.WorldPosition = next;
                distance = Math.Max(distance, Math.Abs(ty - next.Y));
            }

            yield return null;
        }
        while (distance > GatheredDistance);

        var targetX = TargetTransforms.Count > w ? TargetTransforms[w].WorldPosition.X : baseX;
        yield return null;

        while (true)
        {
            var weight = StepWeight();
            distance = 0;
            for (var k = 0; k < n; k++)
            {
                var rect = Cards[k].Rect;
                var p = rect.WorldPosition;
                var nextX = p.X + ((targetX - p.X) * weight);
                rect.WorldPosition = p with { X = nextX };
                distance = Math.Max(distance, Math.Abs(targetX - nextX));
            }

            if (distance <= SlidDistance)
            {
                break;
            }

            yield return null;
        }

        _TrickTakeAnimationRoutine = null;
        GameObject.SetActive(false);
    }

    private float StepWeight() => Math.Clamp((float)Time.DeltaTime * Speed * _speedFactor, 0f, 1f);
}
