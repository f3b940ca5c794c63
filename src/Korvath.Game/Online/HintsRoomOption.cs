using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Multiplayer;

namespace Korvath.Game.Online;

/// <summary>
/// The room's hint option on the room screen: the host's switch, which writes <see cref="RoomKeys.HintsAllowed"/>,
/// and for everyone else a line that says what the host chose. A room starts without hints.
/// </summary>
public sealed class HintsRoomOption : Component
{
    public const string AllowedText = "The host allows hints.";
    public const string NotAllowedText = "No hints in this room.";

    private Toggle? _switch;

    /// <summary>The host's switch; assigning it connects it to the room's key.</summary>
    public Toggle? Switch
    {
        get => _switch;
        set => ValueListener.Connect<Toggle, bool>(ref _switch, value, Changed);
    }

    public SceneObject? HostPart;

    public Text? GuestLine;

    // The room's value last shown on the switch: the switch follows the room when the room changes, not every frame,
    // so the host's own press is not undone while the room service has still to answer it.
    private bool? _shown;

    protected override void Update()
    {
        if (Scene.FindSingleton<ConnectionManager>() is not { InRoom: true } network)
        {
            return;
        }

        var allowed = network.RoomValue(RoomKeys.HintsAllowed) == true;
        var host = network.IsHost;
        if (HostPart is { } part && part.ActiveSelf != host)
        {
            part.SetActive(host);
        }

        if (GuestLine is { } line)
        {
            line.GameObject.SetActive(!host);
            line.Value = allowed ? AllowedText : NotAllowedText;
        }

        if (Switch is { } toggle && _shown != allowed)
        {
            _shown = allowed;
            toggle.SetIsOnWithoutNotify(allowed);
        }
    }

    private void Changed(bool on) => Scene.FindSingleton<ConnectionManager>()?.SetRoomPropertyIfHost(RoomKeys.HintsAllowed, on);
}
