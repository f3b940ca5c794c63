namespace Korvath.Game.Scorecards;

public sealed partial class ScoreCardFileManager
{
    /// <summary>Rebuilds the list from the folder, oldest file first.</summary>
    public void LoadScoreCardFiles()
    {
        CleanUpFileList();
        IReadOnlyList<(FileInfo File, DateTime Created)> files;
        try
        {
            files = Folder.ListOldestFirst();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The old rows are already gone, so a failed listing leaves an empty list.
            Complain("The saved scorecards could not be listed: " + ex.Message);
            return;
        }

        foreach (var (file, created) in files)
        {
            _SortedFileList.Add(NextKey(created), file);
        }

        // Iterates over a copy, because KeyOf may add to the dictionary, which would invalidate a
        // live enumeration.
        foreach (var file in _SortedFileList.Values.ToList())
        {
            GenerateListEntry(file, false);
        }

        ScrollToLeftEdge();
    }

    /// <summary>
    /// Adds a row for a file. With ensureSortedPlacement the row goes to the file's place by creation time;
    /// otherwise it goes last.
    /// </summary>
    public ScoreCardFileListEntry GenerateListEntry(FileInfo f, bool ensureSortedPlacement)
    {
        ArgumentNullException.ThrowIfNull(f);
        var container = FileListView ?? GameObject;
        var key = KeyOf(f);
        var row = RowTemplate is { } template ? template(container) : container.CreateChild("ScoreCardFileListEntry").AddComponent<ScoreCardFileListEntry>();
        row.Represent(this, f, key);
        _FileList.Add(row);
        if (ensureSortedPlacement)
        {
            // The number of smaller keys is the index: with two older files listed, the row goes
            // to index 2. This relies on one row per key.
            row.GameObject.SetSiblingIndex(_SortedFileList.Keys.TakeWhile(k => k < key).Count());
        }

        return row;
    }

    /// <summary>Removes every row and forgets the order.</summary>
    public void CleanUpFileList()
    {
        DestroyObjects(_FileList);
        _SortedFileList.Clear();
    }

    private ScoreCardSortKey KeyOf(FileInfo file)
    {
        foreach (var (key, listed) in _SortedFileList)
        {
            if (string.Equals(listed.FullName, file.FullName, StringComparison.Ordinal))
            {
                return key;
            }
        }

        // An unlisted file is added too, so later placements count it.
        var added = NextKey(Folder.CreationTimes.CreationTimeOf(file));
        _SortedFileList.Add(added, file);
        return added;
    }
}
