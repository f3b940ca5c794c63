/*
 * Turns the in-memory preferences into the JSON bytes that WriteNow saves. Serialise fills
 * _fileBuffer under both gates; WriteNow then reads it with only _writeGate still held, so that
 * gate keeps the shared buffer, key list and writer to one save at a time. Utf8Text holds values
 * from SetUtf8, written without first becoming strings.
 */
using System.Buffers;
using System.Text.Json;

namespace Korvath.Engine.Storage;

/// <summary>The store's file form: {"ints":{…},"strings":{…}}, keys in ordinal order, built in buffers the writer reuses.</summary>
public sealed partial class PreferenceStore
{
    private readonly ArrayBufferWriter<byte> _fileBuffer = new();
    private readonly List<string> _sortedKeys = [];
    private Utf8JsonWriter? _fileWriter;

    /// <summary>Fills the file buffer from the store; the caller holds both gates.</summary>
    private void Serialise()
    {
        // Keeps the grown capacity; without this the new document would follow the previous one.
        _fileBuffer.ResetWrittenCount();
        if (_fileWriter is null)
        {
            _fileWriter = new Utf8JsonWriter(_fileBuffer);
        }
        else
        {
            _fileWriter.Reset(_fileBuffer);
        }

        var json = _fileWriter;
        json.WriteStartObject();
        json.WriteStartObject("ints");
        foreach (var key in SortedKeys(_ints.Keys, null))
        {
            json.WriteNumber(key, _ints[key]);
        }

        json.WriteEndObject();
        json.WriteStartObject("strings");
        // Each setter removes the key from the other dictionary, so the merged list holds no
        // duplicates.
        foreach (var key in SortedKeys(_strings.Keys, _utf8.Keys))
        {
            if (_strings.TryGetValue(key, out var value))
            {
                json.WriteString(key, value);
            }
            else
            {
                json.WriteString(key, _utf8[key].Bytes);
            }
        }

        json.WriteEndObject();
        json.WriteEndObject();
        // Pushes the writer's pending output into _fileBuffer, which would otherwise lack the end.
        json.Flush();
    }

    /// <summary>
    /// Returns the shared list, so a result lasts only until the next call.
    /// </summary>
    private List<string> SortedKeys(IEnumerable<string> keys, IEnumerable<string>? more)
    {
        _sortedKeys.Clear();
        _sortedKeys.AddRange(keys);
        if (more is not null)
        {
            _sortedKeys.AddRange(more);
        }

        _sortedKeys.Sort(StringComparer.Ordinal);
        return _sortedKeys;
    }

    /// <summary>A string kept as UTF-8 in a buffer that grows and is reused; decoded once per change when read.</summary>
    private sealed class Utf8Text
    {
        private byte[] _buffer = [];
        private int _length;
        private string? _decoded;

        public ReadOnlySpan<byte> Bytes => _buffer.AsSpan(0, _length);

        public void Set(ReadOnlySpan<byte> utf8)
        {
            if (_buffer.Length < utf8.Length)
            {
                // The old bytes are about to be overwritten, so none are copied; 120 bytes into a
                // 100-byte buffer makes it 200.
                _buffer = new byte[Math.Max(utf8.Length, _buffer.Length * 2)];
            }

            utf8.CopyTo(_buffer);
            _length = utf8.Length;
            _decoded = null;
        }

        public string Decoded() => _decoded ??= System.Text.Encoding.UTF8.GetString(Bytes);
    }
}
