using Korvath.Engine.Logging;
using Korvath.Engine.Randomness;
using Korvath.Engine.Scene;
using Korvath.Engine.Storage;
using Korvath.Engine.Timing;
using Korvath.Game.Scorecards;
using Korvath.Game.Screens.Scorecards;
using Korvath.Game.Table;
using Korvath.Headless;

namespace Korvath.Game.Tests.Scorecards;

/// <summary>
/// A scene holding the two scorecard screens as the game builds them, a main menu and an end-of-game screen to
/// move between, a data folder of its own and a wall clock fixed at 4 March 2021, 21:05.
/// </summary>
internal sealed class ScorecardScene : IDisposable
{
    private readonly ManualClock _frames = new();

    public ScorecardScene()
    {
        Log = new GameLog();
        Errors = new LoggedErrorWatch(Log, throwAtOnce: true);
        Scene = new GameScene(new SceneServices(
            _frames,
            new SeededRandom(1),
            PreferenceStore.InMemory(Log),
            Log,
            AppFolders.UnderRoot(Data.Root)));
        Table = Scene.CreateObject("Vardel").AddComponent<Vardel>();
        Table.OnExitEndGameScreen += CountExit;
        var screens = Scene.CreateObject("Screens");
        screens.Rect.Stretch();
        MainMenu = screens.CreateChild("mainMenu");
        EndGameScreen = screens.CreateChild("endGameScreen");
        EndGameScreen.SetActive(false);
        (Viewer, Manager) = ScorecardScreens.Build(screens, MainMenu, EndGameScreen);
        Manager.Folder.Clock = Clock;
    }

    public TempDataFolder Data { get; } = new();

    /// <summary>An error the screens log fails the test at once, unless the test said it expects it.</summary>
    public LoggedErrorWatch Errors { get; }

    public Vardel Table { get; }

    /// <summary>How often the end-of-game screen was left for good (the game left).</summary>
    public int GamesLeft { get; private set; }

    public FixedClock Clock { get; } = new(new DateTime(2021, 3, 4, 21, 5, 30, DateTimeKind.Utc));

    public GameLog Log { get; }

    public GameScene Scene { get; }

    public SceneObject MainMenu { get; }

    public SceneObject EndGameScreen { get; }

    public ScoreCardLoader Viewer { get; }

    public ScoreCardFileManager Manager { get; }

    public string[] Labels => [.. Manager.FileListView!.Children.Select(row => row.GetComponent<ScoreCardFileListEntry>()!.Label)];

    public string[] CellTexts => [.. Enumerable.Range(0, 84).Select(k => Viewer.GetCell(k % 14, k / 14)!.Text)];

    private void CountExit(bool leavingGame) => GamesLeft += leavingGame ? 1 : 0;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _frames.Advance(1.0 / 60);
            Scene.Step(1.0 / 60);
        }
    }

    /// <summary>Writes a scorecard file as the game would, a minute after the previous one.</summary>
    public string SaveGame(string participants, string text)
    {
        var path = Manager.Folder.PathForSave(participants);
        Assert.True(Manager.Folder.TryWrite(path, text, out var problem), problem);
        Clock.Utc = Clock.Utc.AddMinutes(1);
        return path;
    }

    public void OpenManager()
    {
        Manager.RequestOpenScorecardFileManager(MainMenu);
        Step();
    }

    public ScoreCardFileListEntry Row(string label) =>
        Manager.Rows.Single(r => r.Label == label);

    public void Dispose()
    {
        Table.OnExitEndGameScreen -= CountExit;
        Scene.Shutdown();
        Data.Dispose();
    }
}
