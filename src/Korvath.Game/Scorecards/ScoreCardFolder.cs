using System.Diagnostics.CodeAnalysis;
using System.Text;
using Korvath.Engine.Logging;
using Korvath.Engine.Storage;

namespace Korvath.Game.Scorecards;

/// <summary>
/// The scorecard files on disk: saving a finished game, listing oldest first, deleting with a record to undo
/// from, restoring and renaming. Every name that reaches the disk is checked to be a plain file name, so neither
/// a nickname nor what the user types can put a file outside the folder. Failures come back as plain sentences
/// for the user; nothing here throws for a file that vanished or cannot be read.
/// </summary>
public sealed partial class ScoreCardFolder
{
    public const string _ScorecardsFolderName = "Scorecards";

    /// <summary>Lies beside the folder, not in it, because every file in the folder is listed as a scorecard.</summary>
    public const string CreationTimesFileName = "Scorecards.index.json";

    // Room for the time stamp and extension within the 255 bytes most file systems allow for a name.
    private const int MaxFileNameBytes = 255;

    private readonly GameLog _log;

    public ScoreCardFolder(string dataFolder, GameLog log, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        FolderPath = Path.GetFullPath(Path.Combine(dataFolder, _ScorecardsFolderName));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        Clock = clock ?? throw new ArgumentNullException(nameof(clock));
        CreationTimes = new ScoreCardCreationTimes(Path.Combine(Path.GetFullPath(dataFolder), CreationTimesFileName), log);
    }

    public string FolderPath { get; }

    /// <summary>The wall clock file names and creation times are taken from.</summary>
    public TimeProvider Clock { get; set; }

    public ScoreCardCreationTimes CreationTimes { get; }

    public string PathOf(string fileName) => Path.Combine(FolderPath, fileName);

    /// <summary>Where a game finishing now with these participants is saved.</summary>
    public string PathForSave(string participants) =>
        PathOf(ScoreCardFileName.For(SafeParticipants(participants), Clock.GetLocalNow().DateTime));

    /// <summary>
    /// Writes a finished game's text. A new file gets one more line feed after the text; a file of the same name
    /// (the same people finishing again within the minute) has its content replaced by the text alone and keeps
    /// its place in the list.
    /// </summary>
    public bool TryWrite(string path, string text, out string problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        if (!IsFileOfFolder(path, "A scorecard must stay in its folder.", out var name, out problem))
        {
            return false;
        }

        try
        {
            Directory.CreateDirectory(FolderPath);
            if (File.Exists(path))
            {
                AtomicFile.WriteAllText(path, text);
            }
            else
            {
                AtomicFile.WriteAllText(path, text + "\n");
                CreationTimes.Record(name, Clock.GetUtcNow().UtcDateTime);
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = "The scorecard could not be saved: " + ex.Message;
            return false;
        }
    }

    /// <summary>Every file of the folder (any name, no subfolders) with its creation time, oldest first.</summary>
    public IReadOnlyList<(FileInfo File, DateTime Created)> ListOldestFirst()
    {
        Directory.CreateDirectory(FolderPath);
        var files = new DirectoryInfo(FolderPath).GetFiles();
        CreationTimes.KeepOnly(files.Select(f => f.Name));
        return [.. files
            .Select(f => (File: f, Created: CreationTimes.CreationTimeOf(f)))
            .OrderBy(entry => entry.Created)
            .ThenBy(entry => entry.File.Name, StringComparer.Ordinal)];
    }

    /// <summary>Reads a scorecard file; a missing or unreadable one gives a sentence saying so.</summary>
    public static bool TryRead(string path, out string text, out string problem) =>
        TryReadText(path, "This scorecard is no longer there. It may have been moved or deleted.", "This scorecard could not be read: ", out text, out problem);

    /// <summary>
    /// Reads a file of the folder; a missing one gives <paramref name="missing"/>, an unreadable one
    /// <paramref name="unreadable"/> followed by the system's reason.
    /// </summary>
    private static bool TryReadText(string path, string missing, string unreadable, out string text, out string problem)
    {
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
            problem = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            text = string.Empty;
            problem = missing;
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            text = string.Empty;
            problem = unreadable + ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Deletes a file and returns what it takes to put it back exactly as it was: name, whole text and creation time.
    /// </summary>
    public bool TryDelete(FileInfo file, [NotNullWhen(true)] out FileDeletion? deletion, out string problem)
    {
        ArgumentNullException.ThrowIfNull(file);
        deletion = null;
        if (!TryRead(file.FullName, out var content, out problem))
        {
            return false;
        }

        var created = CreationTimes.CreationTimeOf(file);
        try
        {
            File.Delete(file.FullName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = "This scorecard could not be deleted: " + ex.Message;
            return false;
        }

        CreationTimes.Forget(file.Name);
        deletion = new FileDeletion(file.Name, content, created, TakeReplay(file.Name));
        return true;
    }

    /// <summary>
    /// Writes a deleted file back with its old creation time. Should a new file have taken its name meanwhile, the
    /// restored one gets a free name beside it rather than overwriting the newer game.
    /// </summary>
    public bool TryRestore(FileDeletion deletion, [NotNullWhen(true)] out FileInfo? restored, out string problem)
    {
        ArgumentNullException.ThrowIfNull(deletion);
        restored = null;
        if (!IsPlainFileName(deletion.FileName, out problem))
        {
            return false;
        }

        try
        {
            Directory.CreateDirectory(FolderPath);
            var name = FreeNameLike(deletion.FileName);
            var path = PathOf(name);
            AtomicFile.WriteAllText(path, deletion.FileContent);
            TrySetCreationTime(path, deletion.TimeStamp);
            CreationTimes.Record(name, deletion.TimeStamp);
            PutReplayBack(name, deletion.ReplayContent);
            restored = new FileInfo(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = "The scorecard could not be restored: " + ex.Message;
            return false;
        }
    }

    /// <summary>Renames a file within the folder; a name that is taken, not a plain file name, or a file that is gone is refused.</summary>
    public bool TryRename(FileInfo file, string newFileName, [NotNullWhen(true)] out FileInfo? renamed, out string problem)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(newFileName);
        renamed = null;
        if (!IsPlainFileName(newFileName, out problem))
        {
            return false;
        }

        var target = PathOf(newFileName);
        if (!File.Exists(file.FullName))
        {
            problem = "The scorecard " + file.Name + " is no longer there.";
            return false;
        }

        if (string.Equals(file.FullName, target, StringComparison.Ordinal))
        {
            renamed = new FileInfo(target);
            return true;
        }

        if (File.Exists(target) || Directory.Exists(target))
        {
            problem = "A scorecard named " + newFileName + " already exists.";
            return false;
        }

        var created = CreationTimes.CreationTimeOf(file);
        try
        {
            File.Move(file.FullName, target, overwrite: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = "The scorecard could not be renamed: " + ex.Message;
            return false;
        }

        CreationTimes.Rename(file.Name, newFileName, created);
        MoveReplay(file.Name, newFileName);
        renamed = new FileInfo(target);
        return true;
    }

    /// <summary>
    /// Whether a name can only ever mean a file directly in this folder: no separators of any platform, nothing
    /// the file system forbids, no control characters, not "." or "..", not blank, and short enough to be stored.
    /// </summary>
    public bool IsPlainFileName(string name, out string problem)
    {
        ArgumentNullException.ThrowIfNull(name);
        problem = string.Empty;
        if (name.Contains('/', StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal))
        {
            problem = "A scorecard name cannot contain \"/\" or \"\\\".";
        }
        else if (string.IsNullOrWhiteSpace(name) || name is "." or "..")
        {
            problem = "A scorecard needs a name.";
        }
        else if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Any(char.IsControl))
        {
            problem = "A scorecard name cannot contain that character.";
        }
        else if (Encoding.UTF8.GetByteCount(name) > MaxFileNameBytes)
        {
            problem = "That name is too long for a scorecard.";
        }
        else if (!string.Equals(Path.GetDirectoryName(Path.GetFullPath(PathOf(name))), FolderPath, StringComparison.Ordinal))
        {
            problem = "A scorecard must stay in its folder.";
        }

        return problem.Length == 0;
    }

    /// <summary>
    /// Whether a path is a file directly in this folder under a plain name, which it gives; <paramref name="elsewhere"/>
    /// is the sentence for a plain name whose path lies anywhere else.
    /// </summary>
    private bool IsFileOfFolder(string path, string elsewhere, out string name, out string problem)
    {
        name = Path.GetFileName(path);
        if (!IsPlainFileName(name, out problem))
        {
            return false;
        }

        if (!string.Equals(PathOf(name), Path.GetFullPath(path), StringComparison.Ordinal))
        {
            problem = elsewhere;
            return false;
        }

        return true;
    }

    /// <summary>
    /// Nicknames are already cleaned as they are typed; anything that would still split a path is replaced here so
    /// a save always lands in the folder, and a very long list of names is cut to fit a file name.
    /// </summary>
    private static string SafeParticipants(string? participants)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var cleaned = new StringBuilder();
        foreach (var c in participants ?? string.Empty)
        {
            cleaned.Append(c is '/' or '\\' || char.IsControl(c) || Array.IndexOf(invalid, c) >= 0 ? '_' : c);
        }

        var limit = MaxFileNameBytes - 1 - ScoreCardFileName.TimestampLength - ScoreCardFileName.Extension.Length;
        while (Encoding.UTF8.GetByteCount(cleaned.ToString()) > limit)
        {
            cleaned.Length--;
            if (cleaned.Length > 0 && char.IsHighSurrogate(cleaned[^1]))
            {
                cleaned.Length--;
            }
        }

        return cleaned.ToString();
    }

    private string FreeNameLike(string fileName)
    {
        if (!File.Exists(PathOf(fileName)))
        {
            return fileName;
        }

        var (editable, kept) = ScoreCardFileName.SplitLabel(ScoreCardFileName.Label(fileName));
        var extension = fileName.Length > 4 ? fileName[^4..] : string.Empty;
        for (var n = 2; ; n++)
        {
            var candidate = ScoreCardFileName.JoinLabel(editable + " (" + n + ")", kept) + extension;
            if (!File.Exists(PathOf(candidate)))
            {
                return candidate;
            }
        }
    }

    private void TrySetCreationTime(string path, DateTime utc)
    {
        try
        {
            File.SetCreationTimeUtc(path, utc);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            // The record of creation times keeps the list order where the file system cannot.
            _log.Info("The creation time of " + path + " could not be set: " + ex.Message);
        }
    }
}
