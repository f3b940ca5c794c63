using System.Globalization;
using Korvath.Engine.Storage;

namespace Korvath.Game.Saved;

/// <summary>
/// Keeps the text of a saved game that could not be restored beside the logs, so that clearing it from the
/// preferences loses nothing and the fault can still be looked into.
/// </summary>
public static class UnrestorableSnapshotFile
{
    public const string NamePrefix = "unrestorable-game-";

    /// <summary>Writes the text to a new file in the folder and returns its path; a second one in the same instant gets a number.</summary>
    public static string Keep(string folder, string text, DateTime utcNow)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(text);
        Directory.CreateDirectory(folder);
        var stamp = utcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, NamePrefix + stamp + ".json");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, NamePrefix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".json");
        }

        AtomicFile.WriteAllText(path, text);
        return path;
    }
}
