using Korvath.Game.Online;
using Korvath.Net;

namespace Korvath.Game.Multiplayer;

/// <summary>
/// The returning-player flag (the player property "rs") of a person who comes to a game under way or back to it.
/// Three states: down (absent or null: the player holds the game), asking (empty: the player needs the game and the
/// host has not named a copy yet) and given (a version ID: the host published that copy, and the player takes it up
/// once the room carries it). The host raises an asking flag to given; the returning device takes it down once it is
/// back at the table. Another device's value of another type reads as down.
/// </summary>
public readonly record struct ReturningPlayerFlag
{
    private readonly string? _text;

    private ReturningPlayerFlag(string? text) => _text = text;

    /// <summary>The flag the player's properties carry.</summary>
    public static ReturningPlayerFlag Of(NetPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return In(player.CustomProperties);
    }

    /// <summary>The flag a property table carries.</summary>
    public static ReturningPlayerFlag In(PropertyTable properties) => new(PlayerKeys.ReturningFlag.In(properties));

    /// <summary>
    /// The flag as a change of a player's properties sets it: none when the change leaves the flag alone or sets it to
    /// a value of another type; a removed flag is down.
    /// </summary>
    public static ReturningPlayerFlag? FromChange(PropertyTable changed)
    {
        ArgumentNullException.ThrowIfNull(changed);
        changed.TryGetValue(PlayerKeys.ReturningFlag.Name, out var value);
        return PlayerKeys.ReturningFlag.IsIn(changed) && value is null or string ? new ReturningPlayerFlag(value as string) : null;
    }

    /// <summary>The player is on the way back: asking for the game or given a copy, not yet at the table.</summary>
    public bool IsUp => _text is not null;

    /// <summary>The player asks for the game and the host has not named a copy for it yet.</summary>
    public bool IsAsking => _text is { Length: 0 };

    /// <summary>The version of the copy the host named for the player; none unless given.</summary>
    public string? Version => _text is { Length: > 0 } ? _text : null;

    public override string ToString() => _text switch
    {
        null => "down",
        { Length: 0 } => "asking",
        _ => "given " + _text,
    };
}

/// <summary>The host's writes of other players' flags: the only place the host changes "rs".</summary>
public static class HostSideFlag
{
    /// <summary>The player needs the game: it is raised to a copy's version at the host's next chance.</summary>
    public static void Ask(ConnectionManager network, NetPlayer player) =>
        Write(network, player, new PropertyTable { { PlayerKeys.ReturningFlag, string.Empty } });

    /// <summary>An inactive player is back: its seat is its own again, and it needs the game.</summary>
    public static void WelcomeBack(ConnectionManager network, NetPlayer player) =>
        Write(network, player, new PropertyTable { { PlayerKeys.TempAIPermission, false }, { PlayerKeys.ReturningFlag, string.Empty } });

    /// <summary>Names the copy the player is to take up: the version just published.</summary>
    public static void Give(ConnectionManager network, NetPlayer player, string version)
    {
        ArgumentException.ThrowIfNullOrEmpty(version);
        Write(network, player, new PropertyTable { { PlayerKeys.ReturningFlag, version } });
    }

    private static void Write(ConnectionManager network, NetPlayer player, PropertyTable changes)
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(player);
        network.SetPlayerProperties(player, changes);
    }
}

/// <summary>The returning device's writes of its own flag: the only place a guest changes "rs".</summary>
public static class ReturningSideFlag
{
    /// <summary>This device needs the game from the room and asks the host for a copy.</summary>
    public static void Ask(ConnectionManager network) =>
        Write(network, new PropertyTable { { PlayerKeys.ReturningFlag, string.Empty } });

    /// <summary>
    /// This device holds the game (or the room has none): the flag goes down, and so does any word that the computer
    /// plays its seat.
    /// </summary>
    public static void BackAtTheTable(ConnectionManager network) =>
        Write(network, new PropertyTable { { PlayerKeys.ReturningFlag, null }, { PlayerKeys.TempAIPermission, false } });

    private static void Write(ConnectionManager network, PropertyTable changes)
    {
        ArgumentNullException.ThrowIfNull(network);
        if (network.LocalPlayer is { } local)
        {
            network.SetPlayerProperties(local, changes);
        }
    }
}
