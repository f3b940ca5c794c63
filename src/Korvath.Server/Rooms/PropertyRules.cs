using Korvath.Rooms.Contracts;

namespace Korvath.Server.Rooms;

/// <summary>Checks a set of property changes against the limits before a room applies them.</summary>
public static class PropertyRules
{
    /// <summary>
    /// Returns null when <paramref name="changes"/> may be applied to <paramref name="current"/>,
    /// otherwise the refusal. A null value in the table is read as the null kind (remove the key).
    /// </summary>
    public static OpResult? Check(
        IReadOnlyDictionary<string, WireValue?>? changes,
        IReadOnlyDictionary<string, WireValue> current,
        int maxTotalBytes,
        RoomLimits limits)
    {
        if (changes is null || changes.Count == 0)
            return OpResult.Fail(RoomErrorCode.InvalidRequest, "No properties given.");
        if (changes.Count > limits.MaxPropertiesPerRequest)
            return OpResult.Fail(RoomErrorCode.TooLarge, $"At most {limits.MaxPropertiesPerRequest} properties may change in one request.");
        foreach (var (key, value) in changes)
        {
            if (string.IsNullOrEmpty(key))
                return OpResult.Fail(RoomErrorCode.InvalidRequest, "A property key is empty.");
            if (key.Length > limits.MaxPropertyKeyLength)
                return OpResult.Fail(RoomErrorCode.TooLarge, $"Property keys are at most {limits.MaxPropertyKeyLength} characters.");
            if (RoomValidation.HasInvisibleCharacters(key))
                return OpResult.Fail(RoomErrorCode.InvalidRequest, "A property key contains control or invisible formatting characters.");
            if (value is not null && !value.IsWellFormed())
                return OpResult.Fail(RoomErrorCode.InvalidRequest, $"The value of \"{key}\" is malformed.");
            if (value is not null && value.Length > limits.MaxValueLength)
                return OpResult.Fail(RoomErrorCode.TooLarge, $"The value of \"{key}\" is longer than {limits.MaxValueLength}.");
        }
        long total = 0;
        foreach (var (key, value) in current)
        {
            if (!changes.ContainsKey(key))
                total += key.Length * 2 + value.EstimatedSize();
        }
        foreach (var (key, value) in changes)
        {
            if (value is not null && value.Kind != WireValueKind.Null)
                total += key.Length * 2 + value.EstimatedSize();
        }
        return total > maxTotalBytes
            ? OpResult.Fail(RoomErrorCode.TooLarge, $"The properties would take more than {maxTotalBytes} bytes.")
            : null;
    }

    /// <summary>
    /// Null when the lobby-listed values of a room stay within their small bound after
    /// <paramref name="changes"/>; every lobby member receives them, so they are kept tiny.
    /// </summary>
    public static OpResult? CheckLobbyListed(
        IReadOnlyDictionary<string, WireValue?> changes,
        IReadOnlyDictionary<string, WireValue> current,
        IReadOnlyCollection<string> lobbyKeys,
        RoomLimits limits)
    {
        long total = 0;
        foreach (var key in lobbyKeys)
        {
            var value = changes.TryGetValue(key, out var changed) ? changed : current.GetValueOrDefault(key);
            if (value is not null && value.Kind != WireValueKind.Null)
                total += key.Length * 2 + value.EstimatedSize();
        }
        return total > limits.MaxLobbyPropertyBytes
            ? OpResult.Fail(RoomErrorCode.TooLarge, $"Lobby-listed properties may take at most {limits.MaxLobbyPropertyBytes} bytes together; list only small values.")
            : null;
    }

    /// <summary>Applies checked changes; a null kind removes the key (a stored null counts as absent). Returns what changed, as sent to members.</summary>
    public static Dictionary<string, WireValue> Apply(
        IReadOnlyDictionary<string, WireValue?> changes,
        Dictionary<string, WireValue> target)
    {
        var changed = new Dictionary<string, WireValue>(StringComparer.Ordinal);
        foreach (var (key, value) in changes)
        {
            var v = value ?? WireValue.Null;
            if (v.Kind == WireValueKind.Null)
                target.Remove(key);
            else
                target[key] = v;
            changed[key] = v;
        }
        return changed;
    }
}
