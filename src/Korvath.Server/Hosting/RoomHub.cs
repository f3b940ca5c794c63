using Korvath.Rooms.Contracts;
using Korvath.Server.Rooms;
using Korvath.Server.Sessions;
using Microsoft.AspNetCore.SignalR;

namespace Korvath.Server.Hosting;

/// <summary>
/// The SignalR face of the room service. Every request answers with an <see cref="OpResult"/>;
/// what a request changes reaches the clients as notifications through their outboxes.
/// </summary>
public sealed class RoomHub(RoomService service, RoomMetrics metrics) : Hub
{
    public override Task OnConnectedAsync()
    {
        HeartbeatAfterHandshake.Open(Context.Features);
        return service.ConnectedAsync(Context);
    }

    public override Task OnDisconnectedAsync(Exception? exception) => service.DisconnectedAsync(Context.ConnectionId);

    public async Task<OpResult> Hello(HelloRequest request)
    {
        var result = await service.HelloAsync(Context, request);
        return Logged(nameof(Hello), result);
    }

    public Task<OpResult> JoinLobby() =>
        Run(nameof(JoinLobby), service.JoinLobbyAsync);

    public Task<OpResult> CreateRoom(string name, RoomCreateOptions options) =>
        Run(nameof(CreateRoom), s => service.CreateRoomAsync(s, name, options));

    public Task<OpResult> JoinRoom(string name) =>
        Run(nameof(JoinRoom), s => service.JoinRoomAsync(s, name, JoinMode.ByName));

    public Task<OpResult> RejoinRoom(string name) =>
        Run(nameof(RejoinRoom), s => service.JoinRoomAsync(s, name, JoinMode.Rejoin));

    public Task<OpResult> JoinRandomRoom() =>
        Run(nameof(JoinRandomRoom), service.JoinRandomRoomAsync);

    public Task<OpResult> LeaveRoom(bool becomeInactive) =>
        Run(nameof(LeaveRoom), s => service.InRoomAsync(s, new LeaveCommand(becomeInactive)));

    public Task<OpResult> SetNickname(string nickname) =>
        Run(nameof(SetNickname), s => service.SetNicknameAsync(s, nickname));

    public Task<OpResult> SetRoomProperties(Dictionary<string, WireValue?> changes) =>
        Run(nameof(SetRoomProperties), s => service.InRoomAsync(s, new SetRoomPropertiesCommand(changes)));

    public Task<OpResult> SetRoomFlags(bool? isOpen, bool? isVisible) =>
        Run(nameof(SetRoomFlags), s => service.InRoomAsync(s, new SetFlagsCommand(isOpen, isVisible)));

    public Task<OpResult> SetPlayerProperties(int actorNumber, Dictionary<string, WireValue?> changes) =>
        Run(nameof(SetPlayerProperties), s => service.InRoomAsync(s, new SetPlayerPropertiesCommand(actorNumber, changes)));

    public Task<OpResult> RaiseEvent(byte code, WireValue payload) =>
        Run(nameof(RaiseEvent), s => service.InRoomAsync(s, new RaiseEventCommand(code, payload)), counted: true);

    public Task<OpResult> RaiseEventTo(byte code, WireValue payload, int[] targetActorNumbers) =>
        Run(nameof(RaiseEventTo), s => targetActorNumbers is null
            ? Task.FromResult(OpResult.Fail(RoomErrorCode.InvalidRequest, "An event for chosen players names at least one of them."))
            : service.InRoomAsync(s, new RaiseEventCommand(code, payload, targetActorNumbers)), counted: true);

    public Task<OpResult> GetHostProperties() =>
        Run(nameof(GetHostProperties), s => service.InRoomAsync(s, new GetHostPropertiesCommand()));

    public Task<OpResult> SetMasterClient(int actorNumber) =>
        Run(nameof(SetMasterClient), s => service.InRoomAsync(s, new SetMasterClientCommand(actorNumber)));

    public Task<OpResult> CloseConnection(int actorNumber) =>
        Run(nameof(CloseConnection), s => service.InRoomAsync(s, new CloseConnectionCommand(actorNumber)));

    /// <param name="counted">The request is an event, counted once its room took it.</param>
    private async Task<OpResult> Run(string request, Func<ClientSession, Task<OpResult>> action, bool counted = false)
    {
        var result = service.TryAuthorize(Context.ConnectionId, out var session, out var refusal) ? await action(session) : refusal;
        if (counted && result.IsOk)
            metrics.EventRaised();
        return Logged(request, result);
    }

    private OpResult Logged(string request, OpResult result)
    {
        if (!result.IsOk)
        {
            metrics.Refused(request, result.Code);
            service.LogRefusal(request, Context.ConnectionId, result);
        }
        return result;
    }
}
