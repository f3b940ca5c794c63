using Korvath.Engine.Scene;
using Korvath.Game.Multiplayer;
using Korvath.Game.Online;
using Korvath.Game.Options;

namespace Korvath.Game.Table;

public sealed partial class Vardel
{
    /// <summary>
    /// The bid restriction in force: the one place the setting is read. In a room it is the room's "bR", which the
    /// host set, and a room without it plays with the restriction; outside a room it is the device's stored option.
    /// </summary>
    public static bool IsBidRestrictionOn()
    {
        if (SceneSingleton.FindQuietly<ConnectionManager>() is { InRoom: true } network)
        {
            return network.RoomValue(RoomKeys.BidRestriction) ?? true;
        }

        return OptionsMenuScreen.GetBidRestriction();
    }
}
