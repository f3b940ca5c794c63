using Korvath.Engine.Logging;

namespace Korvath.Game.Online.Lobby;

/// <summary>
/// A join refused because this user is still an inactive member of the room turns into a rejoin of that room as
/// soon as the client is back in the lobby, which it returns to by itself after a failed join.
/// </summary>
internal static class RejoinOnLobby
{
    /// <summary>The word in the service's refusal that says the user should rejoin instead (exact, case-sensitive).</summary>
    public const string RejoinMarker = "rejoin";

    /// <summary>True when the failure asks for a rejoin, which is then on its way.</summary>
    public static bool Detect(ConnectionManager network, GameLog log, string? message, string? gameName)
    {
        if (message is not null)
        {
            log.Info(message);
        }

        if (message?.Contains(RejoinMarker, StringComparison.Ordinal) != true)
        {
            return false;
        }

        network.LogFeedback("Rejoining...", 2);
        Action? doRejoin = null;
        doRejoin = () =>
        {
            network.DoOnJoinedLobby -= doRejoin;
            network.LogFeedback("Rejoining...", 2);
            network.RejoinRoom(gameName);
        };
        network.DoOnJoinedLobby += doRejoin;
        return true;
    }
}
