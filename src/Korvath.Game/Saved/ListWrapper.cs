namespace Korvath.Game.Saved;

/// <summary>A bare list as a record with the single key "List", the shape the room's seat map is published in.</summary>
public sealed class ListWrapper<T>
{
    public List<T>? List { get; set; }
}
