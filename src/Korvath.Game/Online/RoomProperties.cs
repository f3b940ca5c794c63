using System.Diagnostics.CodeAnalysis;
using Korvath.Net;

namespace Korvath.Game.Online;

/// <summary>Typed reads of room and player property tables.</summary>
public static class RoomProperties
{
    /// <summary>True with the value when the table holds the key with a value of the type; a stored null counts as absent.</summary>
    public static bool TryGetTypedValue<T>(PropertyTable table, string key, [MaybeNullWhen(false)] out T value)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table.TryGetValue(key, out var stored) && stored is T typed)
        {
            value = typed;
            return true;
        }

        value = default;
        return false;
    }

    /// <summary>The same, for callers that must tell a present value from a stored null.</summary>
    public static bool TryGetNonNullTypedValue<T>(PropertyTable table, string key, [NotNullWhen(true)] out T? value)
    {
        if (TryGetTypedValue(table, key, out value) && value is not null)
        {
            return true;
        }

        value = default;
        return false;
    }
}
