using Korvath.Engine.Scene;
using UiText = Korvath.Engine.Ui.Typography.Text;

namespace Korvath.Game.Scorecards;

/// <summary>
/// The scorecard file manager: saves a finished game's scorecard, lists the saved ones oldest first, opens one in
/// the viewer, renames, deletes with an undo that has no limit, and shares the open one. Sits on its own screen,
/// which starts hidden. The undo stack lives as long as the game, not the screen.
/// </summary>
public sealed partial class ScoreCardFileManager : Component
{
    public const string _ScorecardsFolderName = ScoreCardFolder._ScorecardsFolderName;

    public const string TimestampFormat = ScoreCardFileName.TimestampFormat;

    public const string ShareSubject = "Korvath Scorecard";

    public const string ShareText = "Here's my scorecard from the Korvath multiplayer card game app!";

    private static ScoreCardFileManager? _Instance;

    internal readonly SortedDictionary<ScoreCardSortKey, FileInfo> _SortedFileList = [];

    internal readonly List<ScoreCardFileListEntry> _FileList = [];

    internal readonly Stack<FileDeletion> _DeleteUndoStack = new();

    internal string _OpenScoreCardFilePath = string.Empty;

    private ScoreCardFolder? _folder;
    private IScoreCardShareTarget? _shareTarget;
    private long _nextSequence;

    /// <summary>The scene's file manager; logs "No ScoreCardFileManager in the scene!" when there is none.</summary>
    public static ScoreCardFileManager? Instance => SceneSingleton.Find(ref _Instance);

    /// <summary>The "Scorecards" folder in the game's data folder.</summary>
    public string FolderPath => Folder.FolderPath;

    /// <summary>The files on disk; fixed when the manager is created.</summary>
    public ScoreCardFolder Folder => _folder ??= new ScoreCardFolder(Scene.Folders.DataFolder, Log, TimeProvider.System);

    /// <summary>The vertical list that holds one row per file.</summary>
    public SceneObject? FileListView { get; set; }

    /// <summary>Makes one row inside the list (the screen builder's row template).</summary>
    public Func<SceneObject, ScoreCardFileListEntry>? RowTemplate { get; set; }

    /// <summary>A line on the manager's screen that tells the user, in plain words, what went wrong.</summary>
    public UiText? MessageText { get; set; }

    /// <summary>The screen the manager was opened from, which its back control returns to.</summary>
    public SceneObject? ReturnScreen { get; private set; }

    /// <summary>How a scorecard is passed on; without a host that offers one, the request is only logged.</summary>
    public IScoreCardShareTarget ShareTarget
    {
        get => _shareTarget ??= new LoggedShareTarget(Log);
        set => _shareTarget = value;
    }

    /// <summary>The full path of the scorecard last saved or opened; sharing and deleting from the viewer act on it.</summary>
    public string OpenScoreCardFilePath => _OpenScoreCardFilePath;

    public int UndoCount => _DeleteUndoStack.Count;

    public IReadOnlyList<ScoreCardFileListEntry> Rows => _FileList;

    /// <summary>Hides the screen it was called from, shows the manager and lists the saved scorecards.</summary>
    public void RequestOpenScorecardFileManager(SceneObject from)
    {
        ArgumentNullException.ThrowIfNull(from);
        ReturnScreen = from;
        from.SetActive(false);
        GameObject.SetActive(true);
        ShowMessage(string.Empty);
        LoadScoreCardFiles();
    }

    /// <summary>The manager's back control: returns to the screen it was opened from.</summary>
    public void BackButtonHit()
    {
        GameObject.SetActive(false);
        ReturnScreen?.SetActive(true);
    }

    protected override void Awake()
    {
        _ = Folder;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy() => CleanUpFileList();

    /// <summary>Logs a failure as a warning and tells the user on the manager's screen.</summary>
    internal void Complain(string message)
    {
        Log.Warning(message);
        ShowMessage(message);
    }

    internal void ShowMessage(string message)
    {
        if (MessageText is not null)
        {
            MessageText.Value = message;
        }
    }

    private ScoreCardSortKey NextKey(DateTime creationTime) => new(creationTime, _nextSequence++);
}
