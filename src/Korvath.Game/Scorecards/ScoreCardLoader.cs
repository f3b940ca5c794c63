using Korvath.Engine.Scene;
using UiText = Korvath.Engine.Ui.Typography.Text;

namespace Korvath.Game.Scorecards;

/// <summary>
/// The scorecard viewer: a grid of 6 columns (round, then one per seat) by 14 rows (names, then rounds 1..13),
/// filled from the seats when a game ends or from a saved file. Sits on the viewer screen, which starts hidden.
/// The cells are made once and reused, each load overwriting the cells it names.
/// </summary>
public sealed partial class ScoreCardLoader : Component
{
    public const int _Columns = ScoreCardFormat._Columns;

    public const int _Rows = ScoreCardFormat._Rows;

    public const string _ScoreBidDelimiter = ScoreCardFormat._ScoreBidDelimiter;

    private static ScoreCardLoader? _Instance;

    internal readonly List<ScoreCardCell> _ScoreCard = [];

    internal bool _Initialized;

    /// <summary>The scene's viewer; logs "No ScoreCardLoader in the scene!" when there is none.</summary>
    public static ScoreCardLoader? Instance => SceneSingleton.Find(ref _Instance);

    /// <summary>The grid container the cells are made in, column by column, 14 to a column.</summary>
    public SceneObject? ScoreCardGridLayout { get; set; }

    /// <summary>Makes one cell inside the grid container (the screen builder's cell template).</summary>
    public Func<SceneObject, ScoreCardCell>? CellTemplate { get; set; }

    /// <summary>The text of the last finished game's scorecard, or a sample before the first one.</summary>
    public string CSV { get; private set; } = ScoreCardFormat.SampleText;

    /// <summary>Where the back control returns to; none means the end-of-game screen.</summary>
    public SceneObject? BackButtonDestination { get; set; }

    /// <summary>The end-of-game screen, which the viewer returns to when opened from a finished game.</summary>
    public SceneObject? EndGameScreen { get; set; }

    /// <summary>The caption of the second control: "Leave Game" after a game, "Main Menu" from the file manager.</summary>
    public UiText? MainMenuButtonText { get; set; }

    /// <summary>A line under the grid that tells the user, in plain words, what went wrong (sharing a vanished file).</summary>
    public UiText? MessageText { get; set; }

    public bool IsFromEndGameScreen => BackButtonDestination is null || BackButtonDestination == EndGameScreen;

    public static string BoldString(string text) => ScoreCardFormat.BoldString(text);

    public static string ScorePaddedWithLeadingSpaces(int score) => ScoreCardFormat.ScorePaddedWithLeadingSpaces(score);

    /// <summary>Makes the 84 cells unless they exist; with reinitialize, always, after destroying the old ones.</summary>
    public void Initialize(bool reinitialize)
    {
        if (_Initialized && !reinitialize)
        {
            return;
        }

        CleanUpScoreCardCells();
        var container = ScoreCardGridLayout ?? GameObject;
        for (var k = 0; k < _Columns * _Rows; k++)
        {
            _ScoreCard.Add(CellTemplate is { } template ? template(container) : container.CreateChild("ScoreCardCell").AddComponent<ScoreCardCell>());
        }

        _Initialized = true;
    }

    /// <summary>Cell k sits at row k mod 14 and column k div 14; outside the grid there is no cell and the error says where.</summary>
    public ScoreCardCell? GetCell(int row, int column)
    {
        if (row < 0 || row >= _Rows || column < 0 || column >= _Columns || row + (column * _Rows) >= _ScoreCard.Count)
        {
            Log.Error("No cell at (" + row + ", " + column + ")");
            return null;
        }

        return _ScoreCard[row + (column * _Rows)];
    }

    /// <summary>
    /// The people on the open scorecard other than computer seats, each followed by ";": what a save without a
    /// description of its own is named after.
    /// </summary>
    public string GetParticipantStringFromOpenScoreCard()
    {
        var participants = string.Empty;
        if (!_Initialized)
        {
            // Nothing has been loaded, so there are no names to take.
            return participants;
        }

        for (var column = 1; column < _Columns; column++)
        {
            var header = GetCell(0, column)?.Text ?? string.Empty;
            if (!header.Contains("CPU", StringComparison.Ordinal))
            {
                participants += ScoreCardName.ForFileName(Korvath.Engine.Ui.Typography.RichTextMarkup.Strip(header)) + ";";
            }
        }

        return participants;
    }

    public void CleanUpScoreCardCells()
    {
        DestroyObjects(_ScoreCard);
        _Initialized = false;
    }

    protected override void Awake() => GameObject.SetActive(false);

    protected override void OnEnable()
    {
        if (MainMenuButtonText is not null)
        {
            MainMenuButtonText.Value = IsFromEndGameScreen ? "Leave Game" : "Main Menu";
        }

        ShowMessage(string.Empty);
    }

    protected override void OnDestroy() => CleanUpScoreCardCells();

    internal void ShowMessage(string message)
    {
        if (MessageText is not null)
        {
            MessageText.Value = message;
        }
    }
}
