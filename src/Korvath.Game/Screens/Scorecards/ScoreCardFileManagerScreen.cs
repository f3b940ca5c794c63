using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Layout;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Scorecards;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens.Scorecards;

/// <summary>
/// The file manager: the list of saved scorecards, oldest at the top, each row with its label (which opens it),
/// a rename and a delete control; an undo control that brings deleted scorecards back; and a way back.
/// </summary>
internal static class ScoreCardFileManagerScreen
{
    /// <summary>
    /// Shared by the row and its controls, since the row's layout group is told not to control
    /// child heights and would not even out a difference.
    /// </summary>
    private const float RowHeight = 90;

    public static ScoreCardFileManager Build(SceneObject screens)
    {
        var screen = Screen(screens, "ScoreCardFileManager");
        var manager = screen.AddComponent<ScoreCardFileManager>();
        Fill(screen, Felt, new Sprite("felt"));
        Label(screen, "FileManagerTitle", "Scorecards", 560, 30, 800, 100, 64).Color = Cream;

        var (scrolling, list) = ScrollList(screen, "FileListScrollView", "FileListView", 180, 150, 1560, 680, horizontal: true);
        manager.FileListScrollView = scrolling;
        manager.FileListView = list;
        manager.RowTemplate = MakeRow;

        var note = Label(screen, "FileListEmptyText", "No scorecards yet.\nEvery finished game keeps its scorecard here.", 180, 390, 1560, 200, 38);
        note.Color = Ink.WithAlpha(0.6f);
        // Sits on the screen, not on the note: it switches the note off while rows are showing and
        // must keep updating to switch it on again.
        var emptyNote = screen.AddComponent<EmptyListNote>();
        emptyNote.List = list;
        emptyNote.Note = note.GameObject;

        manager.MessageText = Label(screen, "FileManagerMessageText", string.Empty, 180, 840, 1560, 60, 30);
        manager.MessageText.Color = Cream;
        MakeButton(screen, "FileManagerBackButton", "Back", 180, 920, 400, 110, manager.BackButtonHit);
        MakeButton(screen, "UndoDeleteButton", "Undo Delete", 1340, 920, 400, 110, manager.UndoDelete);
        return manager;
    }

    /// <summary>
    /// Makes one row with empty texts and returns its entry, leaving the caller to fill it. The
    /// entry component is added before the controls because their handlers are bound to it.
    /// </summary>
    private static ScoreCardFileListEntry MakeRow(SceneObject list)
    {
        var row = list.CreateChild("ScoreCardFileListEntry");
        row.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1500, RowHeight));
        var line = row.AddComponent<HorizontalLayoutGroup>();
        line.Spacing = 12;
        line.ChildControlWidth = false;
        line.ChildForceExpandWidth = false;
        line.ChildControlHeight = false;
        line.ChildForceExpandHeight = false;
        var fitRow = row.AddComponent<ContentSizeFitter>();
        // Widens or narrows the row from its starting 1500 to what its children need, 12 apart, so
        // a long label can push the row past the view and the list scrolls sideways.
        fitRow.HorizontalFit = FitMode.PreferredSize;
        var entry = row.AddComponent<ScoreCardFileListEntry>();

        var open = MakeButton(row, "OpenButton", string.Empty, 0, 0, 900, RowHeight, entry.OpenHit);
        var openLayout = open.GameObject.AddComponent<HorizontalLayoutGroup>();
        openLayout.Padding = new RectOffset(24, 24, 0, 0);
        openLayout.ChildForceExpandWidth = false;
        var fitter = open.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        // Switched off at first, so the button keeps its width of 900; once enabled, it sizes the
        // button to its label plus 24 of padding on either side.
        fitter.Enabled = false;
        entry.OpenButton = open;
        entry.FileText = Label(open.GameObject, "FileText", string.Empty, 0, 0, 900, RowHeight, 34, TextAnchor.MiddleLeft);
        entry.FileText.Wrap = false;

        var input = Box(row, "EditNameInput", 0, 0, 700, RowHeight);
        Fill(input, Color.White, new Sprite("panel"));
        var field = input.AddComponent<InputField>();
        field.TextComponent = Label(input, "EditNameInputText", string.Empty, 16, 0, 668, RowHeight, 34, TextAnchor.MiddleLeft);
        field.CharacterLimit = 120;
        // The text passed by the event is ignored; the entry holds the field itself through
        // EditNameInput.
        field.OnEndEdit.AddListener(_ => entry.OnFinishEditName());
        entry.EditNameInput = field;

        entry.EditNameButton = MakeButton(row, "EditNameButton", "Rename", 0, 0, 220, RowHeight, entry.EditNameHit);
        entry.DeleteButton = MakeButton(row, "DeleteButton", "Delete", 0, 0, 220, RowHeight, entry.DeleteHit);
        return entry;
    }
}
