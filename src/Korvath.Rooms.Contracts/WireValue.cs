namespace Korvath.Rooms.Contracts;

/// <summary>
/// One property value or event payload as it travels. The kind is carried explicitly because the
/// game tells an int from an int[] and a stored null from a missing key; a bare object through JSON
/// would come back as a number or list of unknown type.
/// </summary>
public sealed class WireValue
{
    public static readonly WireValue Null = new() { Kind = WireValueKind.Null };

    public WireValueKind Kind { get; init; }
    public bool? Bool { get; init; }
    public int? Int { get; init; }
    public string? Text { get; init; }
    public int[]? Ints { get; init; }
    public string?[]? Texts { get; init; }

    /// <summary>Wraps a value of one of the supported types; anything else is refused.</summary>
    public static WireValue From(object? value) => value switch
    {
        null => Null,
        bool b => new WireValue { Kind = WireValueKind.Bool, Bool = b },
        int i => new WireValue { Kind = WireValueKind.Int, Int = i },
        string s => new WireValue { Kind = WireValueKind.String, Text = s },
        int[] a => new WireValue { Kind = WireValueKind.IntArray, Ints = (int[])a.Clone() },
        string?[] a => new WireValue { Kind = WireValueKind.StringArray, Texts = (string?[])a.Clone() },
        _ => throw new ArgumentException(
            $"Values of type {value.GetType().Name} cannot be sent; use null, bool, int, string, int[] or string[].",
            nameof(value)),
    };

    /// <summary>Whether <paramref name="value"/> is of a type <see cref="From"/> accepts.</summary>
    public static bool IsSupported(object? value) =>
        value is null or bool or int or string or int[] or string?[];

    /// <summary>True when exactly the field that belongs to <see cref="Kind"/> is set.</summary>
    public bool IsWellFormed() => Kind switch
    {
        WireValueKind.Null => Bool is null && Int is null && Text is null && Ints is null && Texts is null,
        WireValueKind.Bool => Bool is not null && Int is null && Text is null && Ints is null && Texts is null,
        WireValueKind.Int => Bool is null && Int is not null && Text is null && Ints is null && Texts is null,
        WireValueKind.String => Bool is null && Int is null && Text is not null && Ints is null && Texts is null,
        WireValueKind.IntArray => Bool is null && Int is null && Text is null && Ints is not null && Texts is null,
        WireValueKind.StringArray => Bool is null && Int is null && Text is null && Ints is null && Texts is not null,
        _ => false,
    };

    /// <summary>The plain value: null, bool, int, string, int[] or string[] (arrays are copies).</summary>
    public object? ToObject() => Kind switch
    {
        WireValueKind.Bool => Bool,
        WireValueKind.Int => Int,
        WireValueKind.String => Text,
        WireValueKind.IntArray => Ints is null ? null : (int[])Ints.Clone(),
        WireValueKind.StringArray => Texts is null ? null : (string?[])Texts.Clone(),
        _ => null,
    };

    /// <summary>A rough size in bytes, used to bound what one room or player may store.</summary>
    public int EstimatedSize() => Kind switch
    {
        WireValueKind.String => 8 + (Text?.Length ?? 0) * 2,
        WireValueKind.IntArray => 8 + (Ints?.Length ?? 0) * 4,
        WireValueKind.StringArray => 8 + (Texts?.Sum(t => 8 + (t?.Length ?? 0) * 2) ?? 0),
        _ => 8,
    };

    /// <summary>The length that matters for bounds: characters of a text, elements of an array.</summary>
    public int Length => Kind switch
    {
        WireValueKind.String => Text?.Length ?? 0,
        WireValueKind.IntArray => Ints?.Length ?? 0,
        WireValueKind.StringArray => Texts?.Length ?? 0,
        _ => 0,
    };
}
