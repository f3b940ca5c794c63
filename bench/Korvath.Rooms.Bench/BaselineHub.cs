using Korvath.Rooms.Contracts;
using Microsoft.AspNetCore.SignalR;

namespace Korvath.Rooms.Bench;

/// <summary>The plainest SignalR way to fan an event out to a room: a group per room, sent to the others in it.</summary>
public sealed class BaselineHub : Hub
{
    public Task JoinGroup(string group) => Groups.AddToGroupAsync(Context.ConnectionId, group);

    public Task Broadcast(string group, byte code, WireValue payload) =>
        Clients.OthersInGroup(group).SendAsync(RoomHubProtocol.Notifications.Event, code, payload, 0);
}
