using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Korvath.Server.Hosting;

/// <summary>
/// The process's limit of open files. At that limit the runtime can no longer open the files it loads code
/// from: it printed "Out of memory." and ended the process. The server-wide connection cap therefore stays a
/// margin below the limit, which keeps descriptors for the runtime, the store and the log.
/// </summary>
public static class DescriptorLimit
{
    /// <summary>Descriptors kept free of connections whatever the limit.</summary>
    public const int Reserve = 128;

    /// <summary>The soft limit of open files from /proc/self/limits; null where that cannot be read.</summary>
    public static long? Read()
    {
        const string Path = "/proc/self/limits";
        if (!File.Exists(Path))
            return null;
        foreach (var line in File.ReadLines(Path))
        {
            if (!line.StartsWith("Max open files", StringComparison.Ordinal))
                continue;
            var fields = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return fields.Length > 0 && long.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var soft) ? soft : null;
        }
        return null;
    }

    /// <summary>Descriptors the process holds now; null where that cannot be read.</summary>
    public static int? OpenNow()
    {
        const string Folder = "/proc/self/fd";
        return Directory.Exists(Folder) ? Directory.EnumerateFileSystemEntries(Folder).Count() : null;
    }

    /// <summary>
    /// The configured cap, lowered (and logged) when the descriptor limit leaves less room beside the
    /// descriptors the server holds already and the margin it keeps for what it opens later.
    /// </summary>
    public static int CapConnections(int configured, ILogger logger)
    {
        if (Read() is not { } limit)
            return configured;
        var room = (int)Math.Clamp(limit - (OpenNow() ?? 0) - Math.Max(Reserve, limit / 8), 1, int.MaxValue);
        if (room >= configured)
            return configured;
        logger.LogWarning("At most {Cap} connections (not {Configured}): the process may open {Limit} files, and some must stay free for the server itself",
            room, configured, limit);
        return room;
    }
}
