using Korvath.Game.Players;

namespace Korvath.Game.Scorecards;

public sealed partial class ScoreCardLoader
{
    /// <summary>Fills the grid from the seats of a finished game, in seat order, and keeps the card's text for saving.</summary>
    public void LoadScoreCard(IReadOnlyList<Player> players)
    {
        ArgumentNullException.ThrowIfNull(players);
        LoadScoreCard([.. players.Select(ScoreCardSeat.FromPlayer)]);
    }

    /// <summary>Fills the grid from plain seat data (names and histories) and keeps the card's text for saving.</summary>
    public void LoadScoreCard(IReadOnlyList<ScoreCardSeat> seats)
    {
        ArgumentNullException.ThrowIfNull(seats);
        Initialize(false);
        var (text, cells) = ScoreCardFormat.Build(seats);
        Fill(cells);
        CSV = text;
        ShowOverview(text, DateTime.Now);
    }

    /// <summary>
    /// Fills the grid from a saved file. A file that is gone or cannot be read leaves the grid as it was and says why.
    /// </summary>
    public bool LoadScoreCard(FileInfo csvFile, out string problem)
    {
        ArgumentNullException.ThrowIfNull(csvFile);
        Initialize(false);
        if (!ScoreCardFolder.TryRead(csvFile.FullName, out var text, out problem))
        {
            Log.Warning("Scorecard " + csvFile.FullName + " could not be opened: " + problem);
            return false;
        }

        Fill(ScoreCardReader.Parse(text));
        ShowOverview(text, PlayedAt(csvFile));
        return true;
    }

    private void Fill(IReadOnlyList<CellText> cells)
    {
        foreach (var cell in cells)
        {
            if (GetCell(cell.Row, cell.Column) is { } target)
            {
                target.Text = cell.Text;
            }
        }
    }
}
