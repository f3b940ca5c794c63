using Korvath.Game.Options;

namespace Korvath.Game.Table;

public sealed partial class Vardel
{
    /// <summary>
    /// The bid restriction in force: the one place the setting is read. Outside a room it is the device's stored
    /// option.
    /// </summary>
    public static bool IsBidRestrictionOn() => OptionsMenuScreen.GetBidRestriction();
}
