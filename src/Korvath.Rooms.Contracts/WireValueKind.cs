namespace Korvath.Rooms.Contracts;

/// <summary>The kinds of value a room or player property, or an event payload, may hold.</summary>
public enum WireValueKind
{
    Null = 0,
    Bool = 1,
    Int = 2,
    String = 3,
    IntArray = 4,
    StringArray = 5,
}
