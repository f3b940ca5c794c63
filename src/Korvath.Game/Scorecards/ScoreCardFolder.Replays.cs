using System.Text;
using Korvath.Engine.Storage;

namespace Korvath.Game.Scorecards;

/// <summary>
/// The record of each finished game, kept in the "Replays" folder inside the scorecards' folder under its scorecard's
/// file name with ".replay" added: the list of scorecards never sees it, and it is written atomically, deleted,
/// restored and renamed together with its scorecard.
/// </summary>
public sealed partial class ScoreCardFolder
{
    public const string ReplaysFolderName = "Replays";
    public const string ReplayExtension = ".replay";

    public string ReplayFolderPath => Path.Combine(FolderPath, ReplaysFolderName);

    /// <summary>Where the record of the game with this scorecard file name lives.</summary>
    public string ReplayPathOf(string scorecardFileName) => Path.Combine(ReplayFolderPath, Path.GetFileName(scorecardFileName) + ReplayExtension);

    public bool TryWriteReplay(string scorecardPath, string text, out string problem)
    {
        ArgumentNullException.ThrowIfNull(scorecardPath);
        ArgumentNullException.ThrowIfNull(text);
        if (!IsFileOfFolder(scorecardPath, "A game's record must stay beside its scorecard.", out var name, out problem))
        {
            return false;
        }

        try
        {
            Directory.CreateDirectory(ReplayFolderPath);
            AtomicFile.WriteAllText(ReplayPathOf(name), text);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = "The game's record could not be saved: " + ex.Message;
            return false;
        }
    }

    /// <summary>Whether the scorecard has a record beside it.</summary>
    public bool HasReplay(string scorecardPath) => File.Exists(ReplayPathOf(Path.GetFileName(scorecardPath)));

    /// <summary>Reads the record beside a scorecard; a missing or unreadable one gives a sentence saying so.</summary>
    public bool TryReadReplay(string scorecardPath, out string text, out string problem) =>
        TryReadText(ReplayPathOf(Path.GetFileName(scorecardPath)), "This game has no record to replay.", "The game's record could not be read: ", out text, out problem);

    /// <summary>Deletes the record beside a deleted scorecard and returns its text for an undo; null when there was none.</summary>
    private string? TakeReplay(string scorecardFileName)
    {
        var path = ReplayPathOf(scorecardFileName);
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var text = File.ReadAllText(path, Encoding.UTF8);
            File.Delete(path);
            return text;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning("The record beside " + scorecardFileName + " could not be deleted with it: " + ex.Message);
            return null;
        }
    }

    private void PutReplayBack(string scorecardFileName, string? text)
    {
        if (text is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(ReplayFolderPath);
            AtomicFile.WriteAllText(ReplayPathOf(scorecardFileName), text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning("The record of " + scorecardFileName + " could not be restored with it: " + ex.Message);
        }
    }

    private void MoveReplay(string oldFileName, string newFileName)
    {
        var from = ReplayPathOf(oldFileName);
        try
        {
            if (File.Exists(from))
            {
                File.Move(from, ReplayPathOf(newFileName), overwrite: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning("The record of " + oldFileName + " could not be renamed with it: " + ex.Message);
        }
    }
}
