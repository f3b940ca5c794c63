using Korvath.Rooms.Contracts;

namespace Korvath.Server.Rooms;

/// <summary>Checks of names and room options that come from clients.</summary>
public static class RoomValidation
{
    /// <summary>Null when <paramref name="text"/> is a usable name of at most <paramref name="maxLength"/> characters.</summary>
    public static OpResult? CheckName(string? text, string what, int maxLength)
    {
        if (string.IsNullOrWhiteSpace(text))
            return OpResult.Fail(RoomErrorCode.InvalidRequest, $"The {what} is empty.");
        if (text.Length > maxLength)
            return OpResult.Fail(RoomErrorCode.TooLarge, $"The {what} is longer than {maxLength} characters.");
        if (HasInvisibleCharacters(text))
            return OpResult.Fail(RoomErrorCode.InvalidRequest, $"The {what} contains control or invisible formatting characters.");
        if (ShownName.RendersBlankOrHidden(text))
            return OpResult.Fail(RoomErrorCode.NameNotShowable, $"The {what} has characters that show as nothing (blank fillers or line separators).");
        return null;
    }

    /// <summary>
    /// Control characters, and format characters (direction overrides, zero-width marks) that would
    /// let one name pass for another or turn the text around it.
    /// </summary>
    public static bool HasInvisibleCharacters(string text) =>
        text.Any(c => char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format);

    /// <summary>Nicknames may be empty (the game fills in a default) but are bounded like names.</summary>
    public static OpResult? CheckNickname(string? nickname, int maxLength) =>
        string.IsNullOrEmpty(nickname) ? null : CheckName(nickname, "nickname", maxLength);

    public static OpResult? CheckCreate(string? name, RoomCreateOptions? options, RoomLimits limits)
    {
        var refusal = CheckName(name, "room name", limits.MaxRoomNameLength);
        if (refusal is not null)
            return refusal;
        if (options is null)
            return OpResult.Fail(RoomErrorCode.InvalidRequest, "Room options are missing.");
        if (options.MaxPlayers < 1 || options.MaxPlayers > limits.MaxPlayersPerRoom)
            return OpResult.Fail(RoomErrorCode.InvalidRequest, $"Maximum players must be between 1 and {limits.MaxPlayersPerRoom}.");
        if (options.EmptyRoomTtlMs < 0)
            return OpResult.Fail(RoomErrorCode.InvalidRequest, "The empty-room time-to-live cannot be negative.");
        if (options.ExpectedUsers is { } expected)
        {
            if (expected.Length > limits.MaxExpectedUsers)
                return OpResult.Fail(RoomErrorCode.TooLarge, $"At most {limits.MaxExpectedUsers} expected users.");
            foreach (var user in expected)
            {
                var bad = CheckName(user, "expected user ID", limits.MaxUserIdLength);
                if (bad is not null)
                    return bad;
            }
        }
        if (options.LobbyPropertyKeys is { } keys)
        {
            if (keys.Length > limits.MaxLobbyPropertyKeys)
                return OpResult.Fail(RoomErrorCode.TooLarge, $"At most {limits.MaxLobbyPropertyKeys} lobby-listed properties.");
            if (keys.Any(k => string.IsNullOrEmpty(k) || k.Length > limits.MaxPropertyKeyLength || HasInvisibleCharacters(k)))
                return OpResult.Fail(RoomErrorCode.InvalidRequest, "A lobby-listed property key is empty, too long or has control or invisible formatting characters.");
        }
        if (options.HostOnlyPropertyKeys is { } hostOnly)
        {
            if (hostOnly.Length > limits.MaxHostOnlyPropertyKeys)
                return OpResult.Fail(RoomErrorCode.TooLarge, $"At most {limits.MaxHostOnlyPropertyKeys} host-only properties.");
            if (hostOnly.Any(k => string.IsNullOrEmpty(k) || k.Length > limits.MaxPropertyKeyLength || HasInvisibleCharacters(k)))
                return OpResult.Fail(RoomErrorCode.InvalidRequest, "A host-only property key is empty, too long or has control or invisible formatting characters.");
            // The lobby shows its keys to everyone, which is just what a host-only key must never be.
            if (hostOnly.Any(k => options.LobbyPropertyKeys?.Contains(k, StringComparer.Ordinal) == true))
                return OpResult.Fail(RoomErrorCode.InvalidRequest, "A host-only property cannot also be listed in the lobby.");
        }
        if (options.CustomProperties is { Count: > 0 } props)
        {
            var bad = PropertyRules.Check(props!, new Dictionary<string, WireValue>(), limits.MaxRoomPropertyBytes, limits)
                ?? PropertyRules.CheckLobbyListed(props!, new Dictionary<string, WireValue>(), options.LobbyPropertyKeys ?? [], limits);
            if (bad is not null)
                return bad;
        }
        return null;
    }
}
