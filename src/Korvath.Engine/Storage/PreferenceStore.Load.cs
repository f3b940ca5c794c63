using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvath.Engine.Storage;

/// <summary>Reading the file at start: the file itself, or its last good copy when it is damaged.</summary>
public sealed partial class PreferenceStore
{
    /// <summary>What the store found at start.</summary>
    public PreferenceFileState LoadState { get; private set; }

    /// <summary>Where a damaged file was set aside; null when nothing was.</summary>
    public string? DamagedFileKeptAs { get; private set; }

    /// <summary>Why the file could not be read or parsed; null when it could.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>The last good copy kept beside a preferences file: what the file held before its last replace.</summary>
    public static string LastGoodCopyPath(string path) => path + ".last";

    private void Load(string path)
    {
        if (Directory.Exists(path))
        {
            Unreadable(path, "a folder has the file's name");
            return;
        }

        if (!File.Exists(path))
        {
            LoadState = PreferenceFileState.Missing;
            return;
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Unreadable(path, ex.Message);
            return;
        }

        if (TryParse(text, out var problem))
        {
            LoadState = PreferenceFileState.Read;
            return;
        }

        LoadProblem = problem;
        try
        {
            DamagedFileKeptAs = AtomicFile.SetAside(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The damaged preferences file {path} could not be set aside: {ex.Message}");
        }

        var copy = LastGoodCopyPath(path);
        if (TryReadCopy(copy))
        {
            LoadState = PreferenceFileState.RestoredFromCopy;
            _log.Warning($"The preferences file could not be read ({problem}); it was kept as {DamagedFileKeptAs} and its last good copy {copy} was read instead.");
            return;
        }

        LoadState = PreferenceFileState.DamagedWithoutCopy;
        _log.Warning($"The preferences file could not be read ({problem}); it was kept as {DamagedFileKeptAs}, no good copy was found, and defaults are used.");
    }

    private bool TryReadCopy(string copy)
    {
        try
        {
            return File.Exists(copy) && TryParse(File.ReadAllText(copy), out _);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The last good copy of the preferences {copy} cannot be read: {ex.Message}");
            return false;
        }
    }

    private void Unreadable(string path, string problem)
    {
        LoadState = PreferenceFileState.Unreadable;
        LoadProblem = $"{path}: {problem}";
        _log.Warning($"The preferences file {path} cannot be read ({problem}); it is left as it is, and this run keeps its preferences in memory only.");
    }

    /// <summary>Fills the store from the text when all of it parses; nothing of a text that does not.</summary>
    private bool TryParse(string text, out string? problem)
    {
        try
        {
            var root = JsonNode.Parse(text)?.AsObject() ?? throw new JsonException("The file holds no object.");
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            var strings = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, node) in root["ints"]?.AsObject() ?? [])
            {
                ints[key] = node?.GetValue<int>() ?? throw new JsonException($"Preference {key} is empty.");
            }

            foreach (var (key, node) in root["strings"]?.AsObject() ?? [])
            {
                strings[key] = node?.GetValue<string>() ?? throw new JsonException($"Preference {key} is empty.");
            }

            foreach (var (key, value) in ints)
            {
                _ints[key] = value;
            }

            foreach (var (key, value) in strings)
            {
                _strings[key] = value;
            }

            problem = null;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            problem = ex.Message;
            return false;
        }
    }
}
