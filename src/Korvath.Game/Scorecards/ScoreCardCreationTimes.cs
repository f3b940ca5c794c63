using System.Text.Json;
using Korvath.Engine.Logging;
using Korvath.Engine.Storage;

namespace Korvath.Game.Scorecards;

/// <summary>
/// The game's own record of when each scorecard file was created, by file name, kept in a small JSON file beside
/// the scorecards folder. Many file systems (Linux ones among them) cannot set a file's creation time, and a
/// restored file would otherwise jump to the end of the list; files the record does not know fall back to the
/// time the file system reports. A damaged record is set aside and rebuilt from what the files say.
/// </summary>
public sealed class ScoreCardCreationTimes
{
    private readonly string _indexPath;
    private readonly GameLog _log;
    private Dictionary<string, DateTime>? _times;

    public ScoreCardCreationTimes(string indexPath, GameLog log)
    {
        _indexPath = indexPath;
        _log = log;
    }

    public string IndexPath => _indexPath;

    /// <summary>The creation time of a file in UTC: the recorded one, else the file system's.</summary>
    public DateTime CreationTimeOf(FileInfo file)
    {
        ArgumentNullException.ThrowIfNull(file);
        return Times.TryGetValue(file.Name, out var recorded) ? recorded : file.CreationTimeUtc;
    }

    public bool IsRecorded(string fileName) => Times.ContainsKey(fileName);

    public void Record(string fileName, DateTime utc)
    {
        Times[fileName] = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        Write();
    }

    public void Forget(string fileName)
    {
        if (Times.Remove(fileName))
        {
            Write();
        }
    }

    public void Rename(string oldName, string newName, DateTime utc)
    {
        Times.Remove(oldName);
        Times[newName] = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        Write();
    }

    /// <summary>Drops the entries of files that are no longer there, so a name used again later starts afresh.</summary>
    public void KeepOnly(IEnumerable<string> fileNames)
    {
        var present = fileNames.ToHashSet(StringComparer.Ordinal);
        var gone = Times.Keys.Where(name => !present.Contains(name)).ToList();
        foreach (var name in gone)
        {
            Times.Remove(name);
        }

        if (gone.Count > 0)
        {
            Write();
        }
    }

    private Dictionary<string, DateTime> Times => _times ??= Read();

    private Dictionary<string, DateTime> Read()
    {
        if (!File.Exists(_indexPath))
        {
            return new Dictionary<string, DateTime>(StringComparer.Ordinal);
        }

        try
        {
            var stored = JsonSerializer.Deserialize<Dictionary<string, DateTime>>(File.ReadAllText(_indexPath));
            return stored is null
                ? new Dictionary<string, DateTime>(StringComparer.Ordinal)
                : new Dictionary<string, DateTime>(
                    stored.Select(pair => KeyValuePair.Create(pair.Key, pair.Value.ToUniversalTime())),
                    StringComparer.Ordinal);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Warning("The record of scorecard creation times could not be read (" + ex.Message + "); the files' own times are used.");
            TrySetAside();
            return new Dictionary<string, DateTime>(StringComparer.Ordinal);
        }
    }

    private void Write()
    {
        try
        {
            AtomicFile.WriteAllText(_indexPath, JsonSerializer.Serialize(Times));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning("The record of scorecard creation times could not be written: " + ex.Message);
        }
    }

    private void TrySetAside()
    {
        try
        {
            AtomicFile.SetAside(_indexPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning("The damaged record of scorecard creation times could not be moved aside: " + ex.Message);
        }
    }
}
