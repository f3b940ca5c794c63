using System.Diagnostics.CodeAnalysis;
using Korvath.Engine.Scene;
using Korvath.Game.Table;

namespace Korvath.Game.Online;

/// <summary>
/// Binds the people of a room to seats and keeps the description of the last room. Until online play exists the
/// device is never in a room, so there is no room to describe and no member to find.
/// </summary>
public sealed class RoomManager : Component
{
    /// <summary>Preference key of the saved description of the last room.</summary>
    public const string RoomDataKey = "roomData";

    private static RoomManager? _Instance;

    public static RoomManager? Instance => SceneSingleton.Find(ref _Instance);

    /// <summary>Stores the description of the current room; with no room both stored names are emptied.</summary>
    public void SaveRoom()
    {
        Prefs.SetString(RoomDataKey, string.Empty);
        Prefs.SetString(Vardel.RoomNameKey, string.Empty);
    }

    /// <summary>The room member with the given user ID, inactive members included.</summary>
    public bool TryGetNetPlayerByUserId(string userId, [NotNullWhen(true)] out NetPlayer? player)
    {
        ArgumentNullException.ThrowIfNull(userId);
        player = null;
        return false;
    }
}
