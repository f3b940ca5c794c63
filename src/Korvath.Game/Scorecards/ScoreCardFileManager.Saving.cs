namespace Korvath.Game.Scorecards;

public sealed partial class ScoreCardFileManager
{
    /// <summary>
    /// Saves the viewer's scorecard text as a file named after the participants and the current minute, and makes
    /// it the open scorecard. Without a description the people on the open card are used. Returns the path, or null
    /// when there is no manager or the file could not be written (the user is told).
    /// </summary>
    public static string? SaveOpenScoreCard(string? participantString)
    {
        var manager = Instance;
        return manager?.SaveScoreCard(participantString);
    }

    private string? SaveScoreCard(string? participantString)
    {
        var loader = ScoreCardLoader.Instance;
        var participants = string.IsNullOrEmpty(participantString)
            ? loader?.GetParticipantStringFromOpenScoreCard() ?? string.Empty
            : participantString;
        var text = loader?.CSV ?? ScoreCardFormat.SampleText;
        var path = Folder.PathForSave(participants);
        _OpenScoreCardFilePath = path;
        Log.Info("Saving ... Path: " + path + " ... Content: " + text);
        if (!Folder.TryWrite(path, text, out var problem))
        {
            Log.Error(problem);
            ShowMessage(problem);
            return null;
        }

        return path;
    }
}
