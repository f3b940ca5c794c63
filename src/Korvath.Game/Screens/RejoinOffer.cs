using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Online;
using Korvath.Game.Table;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>
/// A player whose device dropped out of an online game and who starts the game again is asked at once, beside the
/// main menu's column of buttons (which fills the frame's height), whether to rejoin that game's room: "Rejoin" does what Continue does. The offer is made once,
/// when the game starts; leaving the menu or answering puts it away.
/// </summary>
public sealed class RejoinOffer : Component
{
    // Left of the menu's column, as the quit warning is right of it, and below the title.
    private const float Left = 60;
    private const float Top = 330;

    public SceneObject? Panel;
    public Text? Question;
    public Vardel? Table;

    private bool _done;

    public static void Build(SceneObject mainMenu, Vardel table)
    {
        ArgumentNullException.ThrowIfNull(mainMenu);
        ArgumentNullException.ThrowIfNull(table);
        var panel = ScreenParts.Panel(mainMenu, "RejoinOfferPanel", Left, Top, 640, 300);
        var question = Label(panel, "RejoinOfferText", string.Empty, 30, 15, 580, 150, 34);
        var offer = mainMenu.AddComponent<RejoinOffer>();
        offer.Panel = panel;
        offer.Question = question;
        offer.Table = table;
        MakeButton(panel, "RejoinOfferYesButton", "Rejoin", 40, 185, 265, 90, () =>
        {
            offer.PutAway();
            table.AttemptRestoreGame();
        });
        MakeButton(panel, "RejoinOfferNoButton", "Not now", 335, 185, 265, 90, offer.PutAway);
        panel.SetActive(false);
    }

    public void PutAway()
    {
        _done = true;
        Panel?.SetActive(false);
    }

    protected override void Start()
    {
        var room = Prefs.GetString(Vardel.RoomNameKey, string.Empty);
        if (_done || Table is not { HasSavedGame: true, IsGameInProgress: false } || room.Length == 0 || Panel is null)
        {
            _done = true;
            return;
        }

        if (Question is not null)
        {
            Question.Value = TextEllipsis.WithPartFitted(Question, "Rejoin your game in ", RoomManager.DisplayRoomNameCheckFromString(room), "?");
        }

        Panel.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (Panel is { ActiveSelf: true })
        {
            PutAway();
        }
    }
}
