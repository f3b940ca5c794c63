namespace Korvath.Game.Scorecards;

public sealed partial class ScoreCardFileManager
{
    /// <summary>Deletes a file and keeps it on the undo stack. False, with the user told why, when that was not possible.</summary>
    public bool DeleteFile(FileInfo fileInfo)
    {
        ArgumentNullException.ThrowIfNull(fileInfo);
        if (!Folder.TryDelete(fileInfo, out var deletion, out var problem))
        {
            Complain(problem);
            return false;
        }

        _DeleteUndoStack.Push(deletion);
        return true;
    }

    /// <summary>A row's delete control: the file goes onto the undo stack and its row leaves the list.</summary>
    public void DeleteRow(ScoreCardFileListEntry row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row.FileRepresented is not { } file)
        {
            return;
        }

        if (DeleteFile(file))
        {
            ShowMessage(string.Empty);
        }
        else if (File.Exists(file.FullName))
        {
            // The file is still there (it could not be read or removed), so its row stays.
            return;
        }

        _FileList.Remove(row);
        _SortedFileList.Remove(row.SortKey);
        row.GameObject.Destroy();
    }

    /// <summary>The viewer's delete control: deletes the open scorecard, closes the viewer and lists the files again.</summary>
    public void DeleteOpenScoreCard()
    {
        if (_OpenScoreCardFilePath.Length > 0 && File.Exists(_OpenScoreCardFilePath))
        {
            DeleteFile(new FileInfo(_OpenScoreCardFilePath));
        }

        ScoreCardLoader.Instance?.BackButtonHit();
        LoadScoreCardFiles();
    }

    /// <summary>Puts the last deleted file back, with its old creation time, at its old place in the list.</summary>
    public void UndoDelete()
    {
        if (!_DeleteUndoStack.TryPeek(out var deletion))
        {
            return;
        }

        if (!Folder.TryRestore(deletion, out var restored, out var problem))
        {
            Complain(problem);
            return;
        }

        _DeleteUndoStack.Pop();
        ShowMessage(string.Empty);
        _SortedFileList.Add(NextKey(deletion.TimeStamp), restored);
        GenerateListEntry(restored, true);
    }
}
