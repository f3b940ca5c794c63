using System.Text.Json;

namespace Korvath.Game.Saved;

/// <summary>The snapshot's text form.</summary>
public static class SnapshotJson
{
    public static string Write(GameData data) => JsonSerializer.Serialize(data, SnapshotJsonContext.Default.GameData);

    /// <summary>Parses a snapshot; null (with the reason) when the text is no snapshot at all.</summary>
    public static GameData? TryRead(string text, out string? problem)
    {
        problem = null;
        try
        {
            var data = JsonSerializer.Deserialize(text, SnapshotJsonContext.Default.GameData);
            if (data is null)
            {
                problem = "the saved text holds no game";
            }

            return data;
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
            return null;
        }
    }
}
