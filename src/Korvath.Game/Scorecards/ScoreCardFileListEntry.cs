using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Controls;
using UiText = Korvath.Engine.Ui.Typography.Text;

namespace Korvath.Game.Scorecards;

/// <summary>
/// One row of the file list: the file's label (its name without the last four characters) with the game's date and
/// result on the open control, and controls to rename and delete it. The open control opens whatever file the row stands for at the moment of
/// the click, so it follows renames.
/// </summary>
public sealed partial class ScoreCardFileListEntry : Component
{
    private ScoreCardFileManager? _manager;
    private string _label = string.Empty;

    /// <summary>The file the row stands for; replaced after a successful rename.</summary>
    public FileInfo? FileRepresented { get; private set; }

    /// <summary>The row's place in the list; a rename does not change it.</summary>
    public ScoreCardSortKey SortKey { get; private set; }

    public UiText? FileText { get; set; }

    public Button? OpenButton { get; set; }

    public Button? EditNameButton { get; set; }

    public Button? DeleteButton { get; set; }

    /// <summary>The one-line field for the new name, shown only while renaming.</summary>
    public InputField? EditNameInput { get; set; }

    /// <summary>What the row shows for its file.</summary>
    public string Label
    {
        get => _label;
        private set
        {
            _label = value;
            if (FileText is not null)
            {
                // While renaming the row shows the kept time stamp beside the field; otherwise what the game was.
                FileText.Value = IsEditingName || FileRepresented is null
                    ? value
                    : ScoreCardRowText.Describe(value, ScoreCardRowText.TryRead(FileRepresented));
            }
        }
    }

    internal void Represent(ScoreCardFileManager manager, FileInfo file, ScoreCardSortKey key)
    {
        _manager = manager;
        FileRepresented = file;
        SortKey = key;
        Label = ScoreCardFileName.Label(file.Name);
        NameAfterFile();
        EditNameInput?.GameObject.SetActive(false);
        Refit();
    }

    /// <summary>The row's object carries its file's label, so each row can be found by what it shows.</summary>
    private void NameAfterFile()
    {
        if (FileRepresented is not null)
        {
            GameObject.Name = ScoreCardFileName.Label(FileRepresented.Name);
        }
    }

    /// <summary>The open control: opens the file the row stands for now, whatever it was called when the row was made.</summary>
    public void OpenHit()
    {
        if (FileRepresented is not null)
        {
            _manager?.OpenScoreCard(FileRepresented);
        }
    }

    /// <summary>The delete control: the file goes onto the undo stack and the row leaves the list.</summary>
    public void DeleteHit() => _manager?.DeleteRow(this);
}
