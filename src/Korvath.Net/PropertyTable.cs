/*
 * Keeps string-keyed properties in an ordinal dictionary and converts them to and from the wire
 * form. Public writes go through the indexer, which admits only types WireValue can carry, so
 * ToWire can convert whatever is stored. FromWire and Merge write to the dictionary directly,
 * because their values come from WireValue.ToObject or from another table. A null is a real entry
 * here, and only Merge reads it as a removal.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Korvath.Rooms.Contracts;

namespace Korvath.Net;

/// <summary>
/// Custom properties of a room or player: keys to values of the types the service carries (null,
/// bool, int, string, int[], string[]). Setting a key to null and sending it removes the key.
/// </summary>
public sealed class PropertyTable : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly Dictionary<string, object?> _values = new(StringComparer.Ordinal);

    public PropertyTable()
    {
    }

    public PropertyTable(IEnumerable<KeyValuePair<string, object?>> values)
    {
        // Going through the indexer applies the type check to each pair; when a key occurs twice
        // the later value wins.
        foreach (var (key, value) in values)
            this[key] = value;
    }

    /// <summary>The value under <paramref name="key"/>, or null when it is absent.</summary>
    public object? this[string key]
    {
        // An absent key and a stored null both read as null; ContainsKey tells them apart.
        get => _values.GetValueOrDefault(key);
        set
        {
            ArgumentNullException.ThrowIfNull(key);
            if (!WireValue.IsSupported(value))
                throw new ArgumentException($"Property \"{key}\" has type {value!.GetType().Name}; use null, bool, int, string, int[] or string[].", nameof(value));
            _values[key] = value;
        }
    }

    public int Count => _values.Count;
    public IEnumerable<string> Keys => _values.Keys;

    public bool ContainsKey(string key) => _values.ContainsKey(key);

    public bool TryGetValue(string key, out object? value) => _values.TryGetValue(key, out value);

    public bool Remove(string key) => _values.Remove(key);

    public void Clear() => _values.Clear();

    public bool TryGetBool(string key, out bool value) => TryGet(key, out value);

    public bool TryGetInt(string key, out int value) => TryGet(key, out value);

    public bool TryGetString(string key, [NotNullWhen(true)] out string? value) => TryGet(key, out value);

    public bool TryGetIntArray(string key, [NotNullWhen(true)] out int[]? value) => TryGet(key, out value);

    public bool TryGetStringArray(string key, [NotNullWhen(true)] out string?[]? value) => TryGet(key, out value);

    /// <summary>
    /// The copy has its own dictionary but shares array values with this table.
    /// </summary>
    public PropertyTable Clone() => new(_values);

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => _values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Nothing is converted: absent, stored null and another type all give false, so TryGetInt on
    /// the string "5" yields false and 0.
    /// </summary>
    private bool TryGet<T>(string key, [NotNullWhen(true)] out T? value)
    {
        if (_values.TryGetValue(key, out var v) && v is T typed)
        {
            value = typed;
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>
    /// Null entries are sent as WireValue.Null instead of being dropped, so a removal reaches the
    /// receiver. Arrays are cloned by WireValue.From.
    /// </summary>
    internal Dictionary<string, WireValue?> ToWire()
    {
        var wire = new Dictionary<string, WireValue?>(StringComparer.Ordinal);
        foreach (var (key, value) in _values)
            wire[key] = WireValue.From(value);
        return wire;
    }

    internal static PropertyTable FromWire(IReadOnlyDictionary<string, WireValue>? wire)
    {
        var table = new PropertyTable();
        foreach (var (key, value) in wire ?? new Dictionary<string, WireValue>())
            table._values[key] = value?.ToObject();
        return table;
    }

    /// <summary>Merges changes into this table: a null value removes the key.</summary>
    internal void Merge(PropertyTable changes)
    {
        // Merging {a: null, c: 3} into {a: 1, b: 2} leaves {b: 2, c: 3}.
        foreach (var (key, value) in changes._values)
        {
            if (value is null)
                _values.Remove(key);
            else
                _values[key] = value;
        }
    }
}
