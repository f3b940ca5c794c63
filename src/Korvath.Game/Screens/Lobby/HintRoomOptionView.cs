using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Online;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens.Lobby;

/// <summary>The room's hint option left of the seats: the host's switch with its caption, or the line a guest reads.</summary>
internal static class HintRoomOptionView
{
    public static void Build(SceneObject view)
    {
        var option = Box(view, "HintsRoomOption", 40, 270, 400, 150);
        var component = option.AddComponent<HintsRoomOption>();
        var hostPart = Box(option, "HintsHostPart", 0, 0, 400, 150);
        var toggle = MakeToggle(hostPart, "HintsAllowedToggle", 0, 10, 70);
        toggle.SetIsOnWithoutNotify(false);
        Label(hostPart, "HintsAllowedCaption", "Allow hints", 90, 10, 300, 70, 34, TextAnchor.MiddleLeft).Color = Cream;
        var guest = Label(option, "HintsGuestLine", string.Empty, 0, 0, 400, 110, 30, TextAnchor.MiddleLeft);
        guest.Color = Cream;
        guest.Wrap = true;
        guest.GameObject.SetActive(false);
        component.Switch = toggle;
        component.HostPart = hostPart;
        component.GuestLine = guest;
    }
}
