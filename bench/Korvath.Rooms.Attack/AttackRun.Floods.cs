using System.Collections.Concurrent;
using Korvath.Rooms.Contracts;
using Microsoft.AspNetCore.SignalR.Client;
using R = Korvath.Rooms.Contracts.RoomHubProtocol.Requests;

namespace Korvath.Rooms.Attack;

internal sealed partial class AttackRun
{
    /// <summary>Fifty connections sending requests that are refused, as fast as they are answered, for ten seconds.</summary>
    private async Task<string> RefusalFloodAsync()
    {
        var flooders = await HellosAsync(50, 25, "flooder");
        var codes = new ConcurrentDictionary<RoomErrorCode, int>();
        await ForAsync(flooders.Count, TimeSpan.FromSeconds(10), async (w, _) =>
        {
            var result = await flooders[w].InvokeAsync<OpResult>(R.JoinRoom, "no-such-room");
            codes.AddOrUpdate(result.Code, 1, (_, n) => n + 1);
        });
        await Loopback.DisposeAllAsync(flooders);
        return $"answered {codes.Values.Sum()}: {Describe(codes)}";
    }

    /// <summary>Fifty connections presenting wrong secrets for one bound user ID for five seconds; then its owner signs in.</summary>
    private async Task<string> SecretGuessingAsync()
    {
        var (owner, bound) = await Loopback.HelloAsync(Hub, Loopback.Address(40), "guessed-owner");
        LegitRoom.Require(bound, "bind the owner");
        await owner.DisposeAsync();
        var guessers = new List<HubConnection>();
        for (var i = 0; i < 50; i++)
            guessers.Add(await Loopback.ConnectAsync(Hub, Loopback.Address(41)));
        var codes = new ConcurrentDictionary<RoomErrorCode, int>();
        await ForAsync(guessers.Count, TimeSpan.FromSeconds(5), async (w, _) =>
        {
            var result = await guessers[w].InvokeAsync<OpResult>(R.Hello,
                new HelloRequest("attack", "guessed-owner", $"guess-{w}-{Guid.NewGuid():N}", "guesser"));
            codes.AddOrUpdate(result.Code, 1, (_, n) => n + 1);
        });
        await Loopback.DisposeAllAsync(guessers);
        var (back, returned) = await Loopback.HelloAsync(Hub, Loopback.Address(40), "guessed-owner");
        await back.DisposeAsync();
        return $"answered {codes.Values.Sum()}: {Describe(codes)}; secrets checked: {codes.GetValueOrDefault(RoomErrorCode.InvalidAuthentication)}; the owner then: {returned.Code}";
    }

    /// <summary>One address opening 300 connections with a hello each and holding them; then another user signs in.</summary>
    private async Task<string> ConnectionHoardingAsync()
    {
        var codes = new ConcurrentDictionary<RoomErrorCode, int>();
        var held = new ConcurrentBag<HubConnection>();
        var gate = new SemaphoreSlim(30);
        await Task.WhenAll(Enumerable.Range(0, 300).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                var (connection, hello) = await Loopback.HelloAsync(Hub, Loopback.Address(50), $"hoarder-{i}");
                codes.AddOrUpdate(hello.Code, 1, (_, n) => n + 1);
                held.Add(connection);
            }
            catch (Exception ex) when (ex is HttpRequestException or IOException or System.Net.WebSockets.WebSocketException)
            {
                codes.AddOrUpdate(RoomErrorCode.InternalError, 1, (_, n) => n + 1);
            }
            finally
            {
                gate.Release();
            }
        }));
        var (newcomer, login) = await Loopback.HelloAsync(Hub, Loopback.Address(51), "newcomer");
        await newcomer.DisposeAsync();
        await Loopback.DisposeAllAsync(held);
        return $"{Describe(codes)}; a newcomer from elsewhere: {login.Code}";
    }

    private async Task<List<HubConnection>> HellosAsync(int count, int address, string prefix)
    {
        var connections = new List<HubConnection>();
        for (var i = 0; i < count; i++)
        {
            // Sixty a source address, within the per-address limit.
            var (connection, hello) = await Loopback.HelloAsync(Hub, Loopback.Address(address + i / 60), $"{prefix}-{i}");
            LegitRoom.Require(hello, $"say hello as {prefix}");
            connections.Add(connection);
        }
        return connections;
    }

    private static string Describe(IReadOnlyDictionary<RoomErrorCode, int> codes) =>
        string.Join(", ", codes.OrderByDescending(c => c.Value).Select(c => $"{c.Key} {c.Value}"));
}
