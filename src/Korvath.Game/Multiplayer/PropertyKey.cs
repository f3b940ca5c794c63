using Korvath.Net;

namespace Korvath.Game.Multiplayer;

/// <summary>
/// A room or player property whose value is text. A value of another type, as another device may send, reads as
/// absent, and so does a stored null; writing null removes the key.
/// </summary>
public sealed class StringKey(string name)
{
    /// <summary>The key's text on the wire and in the room's store.</summary>
    public string Name { get; } = name;

    /// <summary>The table's text under this key; null when it is absent, null or of another type.</summary>
    public string? In(PropertyTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        return table.TryGetValue(Name, out var stored) && stored is string text ? text : null;
    }

    /// <summary>The table carries this key at all, whatever its value: a change table names what changed.</summary>
    public bool IsIn(PropertyTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        return table.ContainsKey(Name);
    }

    /// <summary>Puts the text in the table; null removes the key once the table is sent.</summary>
    public void Set(PropertyTable table, string? value)
    {
        ArgumentNullException.ThrowIfNull(table);
        table[Name] = value;
    }

    public override string ToString() => Name;
}

/// <summary>
/// A room or player property whose value is true or false. A value of another type, as another device may send,
/// reads as absent.
/// </summary>
public sealed class BoolKey(string name)
{
    /// <summary>The key's text on the wire and in the room's store.</summary>
    public string Name { get; } = name;

    /// <summary>The table's value under this key; null when it is absent or of another type.</summary>
    public bool? In(PropertyTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        return table.TryGetValue(Name, out var stored) && stored is bool value ? value : null;
    }

    /// <summary>True only when the table holds true under this key.</summary>
    public bool IsTrueIn(PropertyTable table) => In(table) == true;

    /// <summary>The table carries this key at all, whatever its value: a change table names what changed.</summary>
    public bool IsIn(PropertyTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        return table.ContainsKey(Name);
    }

    public void Set(PropertyTable table, bool value)
    {
        ArgumentNullException.ThrowIfNull(table);
        table[Name] = value;
    }

    public override string ToString() => Name;
}

/// <summary>Typed entries in a property table's initialiser: <c>new PropertyTable { { RoomKeys.GameInProgress, true } }</c>.</summary>
public static class PropertyTableEntries
{
    public static void Add(this PropertyTable table, StringKey key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        key.Set(table, value);
    }

    public static void Add(this PropertyTable table, BoolKey key, bool value)
    {
        ArgumentNullException.ThrowIfNull(key);
        key.Set(table, value);
    }
}
