using System.Globalization;

namespace Korvath.Net.Tests.Cluster;

/// <summary>The TCP ports a process listens on, read from /proc as the kernel sees them.</summary>
public static class ListeningPorts
{
    private const string ListenState = "0A";

    public static SortedSet<int> Of(int processId)
    {
        var sockets = new HashSet<string>(StringComparer.Ordinal);
        foreach (var fd in Directory.EnumerateFiles($"/proc/{processId}/fd"))
        {
            try
            {
                if (new FileInfo(fd).LinkTarget is { } target && target.StartsWith("socket:[", StringComparison.Ordinal))
                    sockets.Add(target["socket:[".Length..^1]);
            }
            catch (IOException)
            {
                // The descriptor closed while the list was read.
            }
        }
        var ports = new SortedSet<int>();
        foreach (var table in (string[])["tcp", "tcp6"])
        {
            foreach (var line in File.ReadLines($"/proc/{processId}/net/{table}").Skip(1))
            {
                var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length > 9 && fields[3] == ListenState && sockets.Contains(fields[9]))
                    ports.Add(int.Parse(fields[1][(fields[1].IndexOf(':', StringComparison.Ordinal) + 1)..], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            }
        }
        return ports;
    }
}
