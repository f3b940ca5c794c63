using System.Text;

namespace Korvath.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash cannot tear: the new content goes to a temporary file beside the target,
/// is flushed to the disk, and then replaces the target in one rename.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string content) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(content));

    /// <summary>
    /// Writes the file as above; with <paramref name="previousCopy"/> the content it replaces is kept under that name,
    /// in the same step, so a file damaged later still has its last good copy beside it.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content, string? previousCopy = null)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            if (previousCopy is not null && File.Exists(full))
            {
                File.Replace(temp, full, Path.GetFullPath(previousCopy), ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temp, full, overwrite: true);
            }
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    /// <summary>Moves a damaged file out of the way as name.bad (replacing an older .bad) and returns the new path.</summary>
    public static string SetAside(string path)
    {
        var bad = path + ".bad";
        File.Move(path, bad, overwrite: true);
        return bad;
    }
}
