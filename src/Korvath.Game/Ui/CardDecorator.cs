/*
 * Draws face indices from a pool without replacement on each enable, flips the cards to those
 * faces, then returns the indices for the next enable.
 */
using Korvath.Engine.Scene;
using Korvath.Game.Table;

namespace Korvath.Game.Ui;

/// <summary>Decoration cards that show different random faces every time their screen is shown.</summary>
public sealed class CardDecorator : Component
{
    public List<CardFlipperUI> CardImages = [];

    private List<int>? _Lottery;
    private List<int>? _Winners;

    protected override void OnEnable()
    {
        var faces = Vardel.Instance?.CardImages;
        if (faces is null || faces.Count == 0)
        {
            return;
        }

        _Lottery ??= [];
        _Winners ??= [];
        if (_Lottery.Count != faces.Count)
        {
            _Lottery.Clear();
            _Lottery.AddRange(Enumerable.Range(0, faces.Count));
        }

        foreach (var _ in CardImages)
        {
            // With 5 cards and 3 faces, drawing stops after 3 and the last 2 cards are left
            // untouched.
            if (_Lottery.Count == 0)
            {
                break;
            }

            var drawn = Random.Range(0, _Lottery.Count);
            _Winners.Add(_Lottery[drawn]);
            _Lottery.RemoveAt(drawn);
        }

        for (var i = 0; i < _Winners.Count; i++)
        {
            CardImages[i].FlipCard(faces[_Winners[i]], true);
        }

        // Restores the pool to one index per face, so the count check above rebuilds it only when
        // the number of faces changes.
        _Lottery.AddRange(_Winners);
        _Winners.Clear();
    }
}
