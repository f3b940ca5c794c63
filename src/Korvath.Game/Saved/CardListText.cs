using System.Runtime.InteropServices;
using Korvath.Game.Cards;

namespace Korvath.Game.Saved;

/// <summary>
/// The text a list of cards had in the last snapshot, card by card: which card objects it held, and for each the
/// end of its ",index" run, so the text of any first part of the list can be taken again as it was.
/// </summary>
internal sealed class CardListText
{
    private List<Card>? _list;
    private Card[] _cards = new Card[16];
    private int[] _ends = new int[16];
    private int _count;

    public byte[] Text { get; private set; } = new byte[64];

    /// <summary>How many first cards of the list are the very cards last written for it.</summary>
    public int SamePrefix(List<Card> cards)
    {
        if (!ReferenceEquals(cards, _list))
        {
            return 0;
        }

        var now = CollectionsMarshal.AsSpan(cards);
        var then = _cards.AsSpan(0, Math.Min(_count, now.Length));
        var same = 0;
        while (same < then.Length && ReferenceEquals(now[same], then[same]))
        {
            same++;
        }

        return same;
    }

    public int TextLength(int cards) => cards == 0 ? 0 : _ends[cards - 1];

    /// <summary>Forgets every card after the first ones, which stay as they were.</summary>
    public void Keep(List<Card> cards, int first)
    {
        _list = cards;
        _count = first;
    }

    public void Append(Card card, ReadOnlySpan<byte> text)
    {
        if (_count == _cards.Length)
        {
            Array.Resize(ref _cards, _count * 2);
            Array.Resize(ref _ends, _count * 2);
        }

        var start = TextLength(_count);
        if (Text.Length < start + text.Length)
        {
            var grown = Text;
            Array.Resize(ref grown, Math.Max(Text.Length * 2, start + text.Length));
            Text = grown;
        }

        text.CopyTo(Text.AsSpan(start));
        _cards[_count] = card;
        _ends[_count] = start + text.Length;
        _count++;
    }
}
