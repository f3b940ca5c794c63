using System.Buffers.Text;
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

    private readonly Dictionary<string, byte[]> _encodedStrings = new(StringComparer.Ordinal);
    private byte[] _buffer = new byte[4096];
    private int _length;

    /// <summary>The text written since the last <see cref="Clear"/>.</summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    public void Clear() => _length = 0;

    /// <summary>Literal JSON: punctuation and quoted key names.</summary>
    public void Raw(ReadOnlySpan<byte> json)
    {
        json.CopyTo(Room(json.Length));
        _length += json.Length;
    }

    public void Number(int value)
    {
        var room = Room(11);
        if ((uint)value < 10)
        {
            room[0] = (byte)('0' + value);
            _length += 1;
        }
        else if ((uint)value < 100)
        {
            room[0] = (byte)('0' + (value / 10));
            room[1] = (byte)('0' + (value % 10));
            _length += 2;
        }
        else
        {
            Utf8Formatter.TryFormat(value, room, out var written);
            _length += written;
        }
    }

    public void Boolean(bool value) => Raw(value ? "true"u8 : "false"u8);

    /// <summary>A quoted string, escaped as the serialiser escapes it; the few distinct strings of a game are kept encoded.</summary>
    public void String(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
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
        Raw("["u8);
        for (var i = 0; i < values.Count; i++)
        {
            if (i > 0)
            {
                Raw(","u8);
            }

            Number(values[i]);
        }

        Raw("]"u8);
    }

    /// <summary>Cards by their index, as the snapshot keeps them.</summary>
    public void CardIndices(List<Card> cards)
    {
        ArgumentNullException.ThrowIfNull(cards);
        Raw("["u8);
        for (var i = 0; i < cards.Count; i++)
        {
            if (i > 0)
            {
                Raw(","u8);
            }

            Number(cards[i].CardIndex);
        }

        Raw("]"u8);
    }

    private Span<byte> Room(int bytes)
    {
        if (_buffer.Length - _length < bytes)
        {
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + bytes));
        }

        return _buffer.AsSpan(_length);
    }
}
