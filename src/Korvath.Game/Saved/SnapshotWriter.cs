using System.Buffers.Text;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Json;
using Korvath.Game.Cards;

namespace Korvath.Game.Saved;

/// <summary>
/// Builds the snapshot's text as UTF-8 straight from the table, into a buffer it keeps from one checkpoint to the
/// next, so a checkpoint allocates nothing once the buffer has grown to a whole game's size. The text is byte for
/// byte what <see cref="SnapshotJson.Write"/> makes of <see cref="GameData"/>: the table's writing method lists the
/// keys in the same order, numbers are plain decimals and strings are escaped by the serialiser's own encoder.
/// </summary>
public sealed class SnapshotWriter
{
    private const int EncodedStringsKept = 64;

    // Card indices, pips, bids, scores and tricks are all below this; a comma and three digits fit in four bytes.
    private const int SmallNumberLimit = 1000;
    private const int SmallNumberBytes = 4;
    private const int MaxNumberBytes = 11;

    private static readonly ulong[] CommaAndDigits = MakeCommaAndDigits();

    private readonly Dictionary<string, byte[]> _encodedStrings = new(StringComparer.Ordinal);
    private readonly List<CardListText> _cardLists = [];
    private byte[] _buffer = new byte[4096];
    private int _length;
    private int _cardListsWritten;

    /// <summary>The text written since the last <see cref="Clear"/>.</summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    public void Clear()
    {
        _length = 0;
        _cardListsWritten = 0;
    }

    // Inlined, so each literal's copy is compiled for its known length rather than through a general copy.

    /// <summary>Literal JSON: punctuation and quoted key names.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Raw(ReadOnlySpan<byte> json)
    {
        EnsureRoom(json.Length);
        json.CopyTo(_buffer.AsSpan(_length));
        _length += json.Length;
    }

    public void Number(int value)
    {
        EnsureRoom(MaxNumberBytes);
        if ((uint)value < SmallNumberLimit)
        {
            var packed = CommaAndDigits[value];
            Unsafe.WriteUnaligned(ref _buffer[_length], (uint)(packed >> 8));
            _length += (int)(packed >> 56) - 1;
        }
        else
        {
            Utf8Formatter.TryFormat(value, _buffer.AsSpan(_length), out var written);
            _length += written;
        }
    }

    /// <summary>Begins the item at this index of a list the caller writes item by item: a comma before all but the first.</summary>
    public void ItemAt(int index)
    {
        if (index > 0)
        {
            Raw(","u8);
        }
    }

    public void Boolean(bool value) => Raw(value ? "true"u8 : "false"u8);

    /// <summary>A quoted string, escaped as the serialiser escapes it; the few distinct strings of a game are kept encoded.</summary>
    public void String(string value)
    {
        ArgumentNullException.ThrowIfNull(value);

        // Every computer seat has no user ID: most strings of a snapshot are empty.
        if (value.Length == 0)
        {
            Raw("\"\""u8);
            return;
        }

        if (!_encodedStrings.TryGetValue(value, out var encoded))
        {
            if (_encodedStrings.Count >= EncodedStringsKept)
            {
                _encodedStrings.Clear();
            }

            encoded = [(byte)'"', .. JsonEncodedText.Encode(value).EncodedUtf8Bytes, (byte)'"'];
            _encodedStrings[value] = encoded;
        }

        Raw(encoded);
    }

    public void Numbers(List<int> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var open = BeginList(values.Count);
        foreach (var value in CollectionsMarshal.AsSpan(values))
        {
            CommaNumber(value);
        }

        EndList(open);
    }

    /// <summary>
    /// Cards by their index, as the snapshot keeps them. A list seen at the same place of the last snapshot reuses the
    /// text of the cards it still holds there, from the first card on: a card's index never changes, so the same card
    /// objects in the same order make the same text, and only the cards after the first difference are written anew.
    /// </summary>
    public void CardIndices(List<Card> cards)
    {
        ArgumentNullException.ThrowIfNull(cards);
        if (_cardListsWritten == _cardLists.Count)
        {
            _cardLists.Add(new CardListText());
        }

        var known = _cardLists[_cardListsWritten++];
        var open = BeginList(cards.Count);
        var same = known.SamePrefix(cards);
        var reused = known.TextLength(same);
        EnsureRoom(reused + 2);
        known.Text.AsSpan(0, reused).CopyTo(_buffer.AsSpan(_length));
        _length += reused;
        known.Keep(cards, same);
        var span = CollectionsMarshal.AsSpan(cards);
        for (var i = same; i < span.Length; i++)
        {
            var start = _length;
            CommaNumber(span[i].CardIndex);
            known.Append(span[i], _buffer.AsSpan(start, _length - start));
        }

        EndList(open);
    }

    /// <summary>Makes room for a list of small numbers and returns where its bracket goes.</summary>
    private int BeginList(int count)
    {
        EnsureRoom(2 + (count * SmallNumberBytes));
        return _length;
    }

    /// <summary>Every number went in after a comma; the first comma becomes the opening bracket.</summary>
    private void EndList(int open)
    {
        EnsureRoom(2);
        if (_length == open)
        {
            _buffer[_length++] = (byte)'[';
        }
        else
        {
            _buffer[open] = (byte)'[';
        }

        _buffer[_length++] = (byte)']';
    }

    private void CommaNumber(int value)
    {
        if ((uint)value < SmallNumberLimit)
        {
            // The list's room is made already; four bytes go down at once and the length says how many count.
            var packed = CommaAndDigits[value];
            Unsafe.WriteUnaligned(ref _buffer[_length], (uint)packed);
            _length += (int)(packed >> 56);
            return;
        }

        EnsureRoom(MaxNumberBytes + SmallNumberBytes);
        _buffer[_length++] = (byte)',';
        Utf8Formatter.TryFormat(value, _buffer.AsSpan(_length), out var written);
        _length += written;
    }

    /// <summary>"," and the digits of each number below the limit, little-endian, the byte count in the top byte.</summary>
    private static ulong[] MakeCommaAndDigits()
    {
        var table = new ulong[SmallNumberLimit];
        Span<byte> text = stackalloc byte[SmallNumberBytes];
        text[0] = (byte)',';
        for (var n = 0; n < SmallNumberLimit; n++)
        {
            Utf8Formatter.TryFormat(n, text[1..], out var digits);
            ulong packed = 0;
            for (var k = 0; k <= digits; k++)
            {
                packed |= (ulong)text[k] << (8 * k);
            }

            table[n] = packed | ((ulong)(digits + 1) << 56);
        }

        return table;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void EnsureRoom(int bytes)
    {
        if (_buffer.Length - _length < bytes)
        {
            Grow(bytes);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Grow(int bytes) => Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + bytes));
}
