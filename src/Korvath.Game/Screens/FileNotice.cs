using Korvath.Engine.Scene;
using Korvath.Engine.Storage;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Table;
using Korvath.Game.Ui;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>
/// Tells the player in plain words about the game's own files that went wrong: a damaged preferences file and what
/// its last good copy brought back, a preferences file or log the game cannot read or write. The game goes on in
/// every case; the panel only says what was kept and what was not, over whatever screen is up, until OK.
/// </summary>
public sealed class FileNotice : Component
{
    public const string PanelName = "FileNoticePanel";

    public SceneObject? Panel;
    public Text? Message;
    private readonly List<string> _shown = [];
    private bool _toldWriteProblem;

    public static FileNotice Build(SceneObject services, SceneObject screens)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(screens);
        // Tall enough for two messages with long paths at the smallest window's text size.
        var (panel, card) = ShadedPanel(screens, PanelName, "FileNoticeCard", 360, 90, 1200, 900);
        var message = Label(card, "FileNoticeText", string.Empty, 50, 40, 1100, 680, 34, TextAnchor.MiddleLeft);
        MakeButton(card, "FileNoticeOkButton", "OK", 440, 760, 320, 110, () => panel.SetActive(false)).GameObject.AddComponent<BackKeyButton>();
        panel.SetActive(false);
        var notice = services.CreateChild("FileNotice").AddComponent<FileNotice>();
        notice.Panel = panel;
        notice.Message = message;
        return notice;
    }

    /// <summary>What the player was told since the game started, one entry per message.</summary>
    public IReadOnlyList<string> Shown => _shown;

    /// <summary>The words for what the store found in its file at start; null when there is nothing to say.</summary>
    public static string? LoadMessage(PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var keptAs = prefs.DamagedFileKeptAs is { } bad ? $" The damaged file is kept as {bad}." : string.Empty;
        return prefs.LoadState switch
        {
            PreferenceFileState.RestoredFromCopy =>
                "Your preferences file was damaged, so the game read the copy it had kept from just before its last save. "
                + "Brought back: " + WhatTheCopyHeld(prefs) + ". Not brought back: anything that changed in the last moment "
                + "before the damage." + keptAs,
            PreferenceFileState.DamagedWithoutCopy =>
                "Your preferences file was damaged and no good copy of it was found. The saved game, your statistics and your "
                + "options could not be brought back: the game starts afresh with the default options." + keptAs,
            PreferenceFileState.Unreadable =>
                $"The game cannot read its preferences file ({prefs.LoadProblem}). It is left as it is. This time the game "
                + "starts with the default options and no saved game, and keeps what changes only until it closes.",
            _ => null,
        };
    }

    /// <summary>The words for preferences the game cannot write.</summary>
    public static string WriteMessage(PreferenceStore prefs, string problem)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return $"The game cannot save its preferences to {prefs.Path} ({problem}). Your options, statistics and saved game "
            + "are kept while the game runs and saved as soon as the file can be written again; if the game closes first, "
            + "the changes are lost.";
    }

    protected override void Start()
    {
        if (LoadMessage(Prefs) is { } loaded)
        {
            Tell(loaded);
        }
    }

    protected override void Update()
    {
        foreach (var message in Scene.Troubles.TakeNew())
        {
            Tell(message);
        }

        // Once per run of failures, as the store logs it; a write that works again lets a later failure be told.
        var problem = Prefs.WriteProblem;
        if (problem is not null && !_toldWriteProblem)
        {
            _toldWriteProblem = true;
            Tell(WriteMessage(Prefs, problem));
        }
        else if (problem is null)
        {
            _toldWriteProblem = false;
        }
    }

    private static string WhatTheCopyHeld(PreferenceStore prefs)
    {
        var games = prefs.GetInt(StatsScreenNumbers.WinsKey) + prefs.GetInt(StatsScreenNumbers.LossesKey);
        var saved = prefs.HasNonEmptyString(Vardel.GameStateKey) ? "the saved game, " : "(no saved game was in it) ";
        return saved + $"your statistics ({games} {(games == 1 ? "game" : "games")} played) and your options";
    }

    private void Tell(string message)
    {
        _shown.Add(message);
        if (Message is { } text)
        {
            text.Value = Panel is { ActiveSelf: true } && text.Value.Length > 0 ? text.Value + "\n\n" + message : message;
        }

        Panel?.SetActive(true);
    }
}
