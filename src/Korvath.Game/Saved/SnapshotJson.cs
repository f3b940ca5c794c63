using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Korvath.Game.Saved;

/// <summary>The snapshot's text form.</summary>
public static class SnapshotJson
{
    public static string Write(GameData data) => JsonSerializer.Serialize(data, SnapshotJsonContext.Default.GameData);

    /// <summary>Parses a snapshot this game wrote itself a moment ago, which cannot be anything else.</summary>
    public static GameData Read(string text) =>
        TryRead(text, out var data, out var problem) ? data : throw new InvalidOperationException("Not a snapshot: " + problem);

    /// <summary>Parses a snapshot; false, with the reason, when the text is no snapshot at all.</summary>
    public static bool TryRead(string text, [NotNullWhen(true)] out GameData? data, [NotNullWhen(false)] out string? problem)
    {
        problem = null;
        try
        {
            data = JsonSerializer.Deserialize(text, SnapshotJsonContext.Default.GameData);
        }
        catch (JsonException ex)
        {
            data = null;
            problem = ex.Message;
            return false;
        }

        if (data is null)
        {
            problem = "the saved text holds no game";
            return false;
        }

        return true;
    }
}
