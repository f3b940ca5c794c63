using Korvath.Engine.Scene;
using Korvath.Net;

namespace Korvath.Game.Online;

/// <summary>
/// A new online identity, the way out when the room service refuses this installation's user ID because its secret
/// file was lost or replaced: the service binds an ID to one secret for good, so the ID can never be used again here.
/// </summary>
public sealed partial class ConnectionManager
{
    /// <summary>What the player is told once a new identity is made.</summary>
    public const string NewIdentityMadeMessage =
        "You have a new online identity. Seats you held in rooms under the old one are lost.";

    /// <summary>The question shown when the service knows this player's ID from another installation.</summary>
    public SceneObject? NewIdentityPanel { get; set; }

    /// <summary>
    /// Makes a new user ID and a new secret, and keeps the old secret file beside it as *.replaced so nothing is
    /// thrown away. The next connection uses both; the old ID's seats cannot be taken again.
    /// </summary>
    public void StartNewOnlineIdentity()
    {
        if (State != NetClientState.Disconnected)
        {
            Disconnect();
        }

        var secret = Path.Combine(Scene.Folders.ConfigFolder, SecretFileName);
        try
        {
            if (File.Exists(secret))
            {
                File.Move(secret, secret + ".replaced", overwrite: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LogFeedback($"Couldn't start a new online identity: the secret file cannot be moved ({ex.Message}).", 8);
            return;
        }

        var old = Prefs.GetString(_UserIdKey);
        Prefs.SetString(_UserIdKey, Guid.NewGuid().ToString("D"));
        Log.Info($"A new online identity replaces user ID {old}; the old secret file is kept as {secret}.replaced.");
        NewIdentityPanel?.SetActive(false);
        LogFeedback(NewIdentityMadeMessage, 8);
    }
}
