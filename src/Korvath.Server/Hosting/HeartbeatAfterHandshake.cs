using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http.Features;

namespace Korvath.Server.Hosting;

/// <summary>
/// Holds a hub connection's heartbeat back until its handshake reply has been written. SignalR starts a
/// connection's keep-alive just before it writes that reply, and counts the keep-alive from when the connection
/// opened: on a connection whose handshake took longer than the keep-alive interval (a slow network, a loaded
/// machine, the first connections of a process still compiling its code), a heartbeat tick between the two writes a
/// ping ahead of the reply. The client must read the reply first, and gives up on the connection ("Expected a
/// handshake response from the server"). Ticks before the hub knows the connection are dropped; nothing is lost,
/// since the first tick after it sends the ping that is due.
/// </summary>
internal sealed class HeartbeatAfterHandshake : IConnectionHeartbeatFeature
{
    private readonly IConnectionHeartbeatFeature _inner;
    private volatile bool _open;

    private HeartbeatAfterHandshake(IConnectionHeartbeatFeature inner) => _inner = inner;

    /// <summary>Puts the gate in front of the connection's heartbeat, before the hub takes the connection.</summary>
    public static void Install(ConnectionContext connection)
    {
        if (connection.Features.Get<IConnectionHeartbeatFeature>() is not { } heartbeat)
            return;
        var gate = new HeartbeatAfterHandshake(heartbeat);
        connection.Features.Set<IConnectionHeartbeatFeature>(gate);
        connection.Features.Set(gate);
    }

    /// <summary>The hub has taken the connection, so its handshake reply has been written: ticks reach it from now on.</summary>
    public static void Open(IFeatureCollection features)
    {
        if (features.Get<HeartbeatAfterHandshake>() is { } gate)
            gate._open = true;
    }

    public void OnHeartbeat(Action<object> action, object state) =>
        _inner.OnHeartbeat(_ =>
        {
            if (_open)
                action(state);
        }, state);
}
