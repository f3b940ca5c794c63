using System.Collections.Concurrent;
using Korvath.Server.Hosting;

namespace Korvath.Server.Lobby;

/// <summary>One lobby per game version, because clients of different versions never share rooms.</summary>
public sealed class LobbyDirectory(RoomServerOptions options)
{
    private readonly ConcurrentDictionary<string, LobbyChannel> _lobbies = new(StringComparer.Ordinal);

    public LobbyChannel For(string gameVersion) => _lobbies.GetOrAdd(gameVersion, _ => new LobbyChannel(options.MaxLobbyMessageBytes));

    public void FlushAll()
    {
        foreach (var lobby in _lobbies.Values)
            lobby.Flush();
    }
}
