using System.Text.Json;
using Korvath.Game.Saved;

namespace Korvath.Game.Online;

/// <summary>
/// The description of the room this device was last in, kept in the preferences so that a restart can rejoin the
/// room or make it again: its ID, name, whether it is listed, and the users of its seats in seat order.
/// </summary>
public sealed class RoomData
{
    public string ID { get; set; } = string.Empty;

    public string Name { get; set; } = string.Empty;

    public bool IsVisible { get; set; }

    public string[] UserIds { get; set; } = [];

    /// <summary>Names the room after its ID, for a room made again when its old name is taken.</summary>
    public void RenameRoom() => Name = ID;

    public string ToJson() => JsonSerializer.Serialize(this, SnapshotJsonContext.Default.RoomData);

    /// <summary>The record of the text; none when the text is empty or no such record.</summary>
    public static RoomData? FromJson(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize(text, SnapshotJsonContext.Default.RoomData);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
