using System.Collections.Concurrent;
using System.Text.Json;
using Korvath.Rooms.Contracts;
using Microsoft.AspNetCore.SignalR.Client;
using N = Korvath.Rooms.Contracts.RoomHubProtocol.Notifications;

namespace Korvath.Net.Tests.Support;

/// <summary>
/// A bare hub connection, as a modified client would hold one: it records every notification the
/// service sends it, word for word, so a test can look for what it must never have received.
/// </summary>
public sealed class RawSpy : IAsyncDisposable
{
    /// <summary>How many arguments each notification carries; every notification the service has is here, so none goes unrecorded.</summary>
    private static readonly Dictionary<string, int> Arity = new(StringComparer.Ordinal)
    {
        [N.JoinedLobby] = 1, [N.RoomListUpdate] = 1, [N.JoinedRoom] = 1, [N.LeftRoom] = 1,
        [N.PlayerEntered] = 1, [N.PlayerLeft] = 1, [N.PlayerActivityChanged] = 2, [N.PlayerNicknameChanged] = 2,
        [N.PlayerPropertiesChanged] = 2, [N.RoomPropertiesChanged] = 1, [N.RoomFlagsChanged] = 2,
        [N.MasterClientSwitched] = 1, [N.HostPropertiesReceived] = 1, [N.Event] = 3,
    };

    private readonly HubConnection _connection;

    private RawSpy(HubConnection connection) => _connection = connection;

    /// <summary>Every notification heard, in order: its name and its arguments as the JSON that came.</summary>
    public ConcurrentQueue<(string Method, JsonElement[] Args)> Heard { get; } = new();

    /// <summary>Connects and says hello as <paramref name="userId"/>, of the given game version (the room service's tests use "3").</summary>
    public static async Task<RawSpy> HelloAsync(Uri server, string userId, string gameVersion = "3")
    {
        var connection = LoopbackHub.Build(new Uri(server, RoomHubProtocol.Path));
        // Pinged as often as the game's client, so a node with a short client timeout keeps it.
        connection.KeepAliveInterval = TimeSpan.FromMilliseconds(200);
        var spy = new RawSpy(connection);
        var declared = typeof(N).GetFields().Select(f => (string)f.GetValue(null)!).ToList();
        Assert.Equal(declared.Order(), Arity.Keys.Order());
        foreach (var (method, count) in Arity)
        {
            connection.On(method, Enumerable.Repeat(typeof(JsonElement), count).ToArray(), (args, _) =>
            {
                spy.Heard.Enqueue((method, [.. args.Cast<JsonElement>()]));
                return Task.CompletedTask;
            }, spy);
        }
        await connection.StartAsync();
        var hello = await spy.Call(RoomHubProtocol.Requests.Hello, new HelloRequest(gameVersion, userId, "secret-" + userId.PadRight(16, '0'), "spy"));
        Assert.True(hello.IsOk, hello.Message);
        return spy;
    }

    public Task<OpResult> Call(string method, params object?[] args) => _connection.InvokeCoreAsync<OpResult>(method, args);

    /// <summary>The notifications heard from position <paramref name="from"/> on.</summary>
    public List<(string Method, JsonElement[] Args)> Since(int from) => [.. Heard.Skip(from)];

    /// <summary>Whether any notification from <paramref name="from"/> on holds <paramref name="text"/> anywhere in it.</summary>
    public bool HeardText(string text, int from = 0) =>
        Since(from).Any(m => m.Args.Any(a => a.GetRawText().Contains(text, StringComparison.Ordinal)));

    /// <summary>The events heard from <paramref name="from"/> on: code, int[] payload (an int as one element) and stamped sender.</summary>
    public List<(int Code, int[] Payload, int Sender)> Events(int from = 0) =>
        [.. Since(from).Where(m => m.Method == N.Event).Select(m => (
            m.Args[0].GetInt32(),
            m.Args[1].Deserialize<WireValue>(Options) is { } w ? w.Ints ?? [w.Int ?? 0] : [],
            m.Args[2].GetInt32()))];

    private static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web);

    public async ValueTask DisposeAsync() => await _connection.DisposeAsync();
}
