namespace Korvath.Game.Scorecards;

public sealed partial class ScoreCardFileManager
{
    /// <summary>
    /// Opens a file in the viewer, whose back control then returns here. A file that vanished or cannot be read
    /// keeps the manager up, says so, and a vanished one drops out of the list.
    /// </summary>
    public bool OpenScoreCard(FileInfo fileInfo)
    {
        ArgumentNullException.ThrowIfNull(fileInfo);
        var loader = ScoreCardLoader.Instance;
        if (loader is null)
        {
            return false;
        }

        if (!loader.LoadScoreCard(fileInfo, out var problem))
        {
            var vanished = !File.Exists(fileInfo.FullName);
            if (vanished)
            {
                LoadScoreCardFiles();
            }

            ShowMessage(problem);
            return false;
        }

        GameObject.SetActive(false);
        _OpenScoreCardFilePath = fileInfo.FullName;
        loader.BackButtonDestination = GameObject;
        loader.GameObject.SetActive(true);
        return true;
    }

    /// <summary>Hands the open scorecard to the share facility; a file that is no longer there is only reported.</summary>
    public void ShareOpenScoreCardCSV()
    {
        if (_OpenScoreCardFilePath.Length == 0 || !File.Exists(_OpenScoreCardFilePath))
        {
            const string Gone = "This scorecard is no longer there, so it cannot be shared.";
            Log.Warning(Gone);
            ScoreCardLoader.Instance?.ShowMessage(Gone);
            return;
        }

        ScoreCardLoader.Instance?.ShowMessage(ShareTarget.Share(_OpenScoreCardFilePath, ShareSubject, ShareText));
    }

    /// <summary>The open scorecard stays open under its new name.</summary>
    internal void FollowRename(string before, FileInfo after)
    {
        if (string.Equals(_OpenScoreCardFilePath, before, StringComparison.Ordinal))
        {
            _OpenScoreCardFilePath = after.FullName;
        }
    }
}
