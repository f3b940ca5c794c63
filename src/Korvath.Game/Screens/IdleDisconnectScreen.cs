using Korvath.Engine.Scene;
using Korvath.Game.Online;
using Korvath.Game.Table;
using Korvath.Game.Ui;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>
/// The idle player's two panels: the countdown warning over the table, and the notice after the disconnection
/// with the offer to rejoin. Both sit above every screen, since the table may be covered by the menu meanwhile.
/// </summary>
internal static class IdleDisconnectScreen
{
    public static IdleDisconnector Build(SceneObject services, SceneObject screens, Vardel table)
    {
        var disconnector = services.CreateChild("IdleDisconnector").AddComponent<IdleDisconnector>();
        disconnector.GameView = table.GameView;
        disconnector.MainMenu = table.MainMenu;

        // Any click calls the warning off, so it needs no button: the panel itself is the place to click.
        var warning = Panel(screens, "DisconnectWarningPanel", 510, 330, 900, 300);
        disconnector.DisconnectWarningText = Label(warning, "DisconnectWarningText", string.Empty, 40, 30, 820, 240, 40);
        warning.SetActive(false);
        disconnector.DisconnectWarningPanel = warning;

        var (notice, card) = ShadedPanel(screens, "DisconnectNotificationPanel", "DisconnectNotificationCard", 460, 290, 1000, 500);
        disconnector.DisconnectNotificationText = Label(card, "DisconnectNotificationText", string.Empty, 50, 40, 900, 260, 40);
        MakeButton(card, "DisconnectRejoinButton", "Rejoin", 130, 340, 340, 110, () =>
        {
            notice.SetActive(false);
            table.AttemptRestoreGame();
        });
        MakeButton(card, "DisconnectDismissButton", "Not Now", 530, 340, 340, 110, () => notice.SetActive(false))
            .GameObject.AddComponent<BackKeyButton>();
        notice.SetActive(false);
        disconnector.DisconnectNotificationPanel = notice;
        return disconnector;
    }
}
