namespace Korvath.Game.Scorecards;

public sealed partial class ScoreCardFileListEntry
{
    private string _keptLabel = string.Empty;

    public bool IsEditingName { get; private set; }

    /// <summary>The rename control: the part before the time stamp becomes editable, the time stamp stays on the label.</summary>
    public void EditNameHit()
    {
        if (IsEditingName)
        {
            return;
        }

        IsEditingName = true;
        SetControlsForEditing(true);
        var (editable, kept) = ScoreCardFileName.SplitLabel(Label);
        _keptLabel = kept;
        Label = kept;
        if (EditNameInput is not null)
        {
            EditNameInput.SetTextWithoutNotify(editable);
            EditNameInput.ActivateInputField();

            // The whole name is selected, so what the user types replaces it.
            EditNameInput.SelectAll();
        }

        StopFitting();
    }

    /// <summary>
    /// The user finished typing: the file is moved to the typed name with the time stamp kept. A name that is taken,
    /// would leave the folder, or a file that is gone leaves the file and the label as they were.
    /// </summary>
    public void OnFinishEditName()
    {
        if (!IsEditingName)
        {
            return;
        }

        IsEditingName = false;
        var typed = EditNameInput?.Value ?? string.Empty;
        Label = ScoreCardFileName.JoinLabel(typed, _keptLabel);
        SetControlsForEditing(false);
        Refit();
        if (FileRepresented is null || _manager is null)
        {
            return;
        }

        // The file keeps its own last four characters, so a file that is not a .csv keeps its kind.
        var ending = FileRepresented.Name.Length > 4 ? FileRepresented.Name[^4..] : ScoreCardFileName.Extension;
        var before = FileRepresented.FullName;
        if (_manager.Folder.TryRename(FileRepresented, Label + ending, out var renamed, out var problem))
        {
            FileRepresented = renamed;
            NameAfterFile();
            _manager.FollowRename(before, renamed);
            _manager.ShowMessage(string.Empty);
            return;
        }

        Log.Error("Renaming " + FileRepresented.FullName + " to \"" + Label + ending + "\" failed: " + problem);
        _manager.ShowMessage(problem);
        Label = ScoreCardFileName.Label(FileRepresented.Name);
        Refit();
    }

    private void SetControlsForEditing(bool editing)
    {
        if (OpenButton is not null)
        {
            OpenButton.Interactable = !editing;
        }

        EditNameButton?.GameObject.SetActive(!editing);
        DeleteButton?.GameObject.SetActive(!editing);
        EditNameInput?.GameObject.SetActive(editing);
    }
}
