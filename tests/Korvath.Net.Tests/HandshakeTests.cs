using System.Buffers;
using System.IO.Pipelines;
using System.Text;
using Korvath.Net.Tests.Support;
using Korvath.Server.Hosting;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Connections.Features;

namespace Korvath.Net.Tests;

/// <summary>
/// A hub connection's first words are its handshake reply, however long its handshake took. The room service's own
/// hub pipeline runs on an in-memory connection whose heartbeat ticks at the worst moment: between the hub starting
/// the connection's keep-alive and writing its reply, on a connection older than the keep-alive interval, as happens
/// to the first connections of a loaded machine's freshly started server.
/// </summary>
public sealed class HandshakeTests
{
    private const char RecordSeparator = '\u001e';

    [Fact]
    public async Task A_connection_older_than_the_keep_alive_hears_its_handshake_reply_before_any_ping_and_pings_after_it()
    {
        var folder = Directory.CreateTempSubdirectory("korvath-net-").FullName;
        try
        {
            var options = TestServer.FastOptions(folder);
            // Every handshake takes longer than this, as a slow one takes longer than the real interval.
            options.KeepAliveInterval = TimeSpan.FromMilliseconds(1);
            await using var server = await TestServer.StartAsync(options);
            var builder = new ConnectionBuilder(server.Services);
            RoomServer.BuildHubConnection(builder);
            var toServer = new Pipe();
            var toClient = new Pipe();
            var heartbeat = new WorstMomentHeartbeat();
            var connection = new DefaultConnectionContext("handshake-" + Guid.NewGuid().ToString("N"),
                new Duplex(toServer.Reader, toClient.Writer), new Duplex(toClient.Reader, toServer.Writer));
            connection.Features.Set<IConnectionHeartbeatFeature>(heartbeat);
            var served = builder.Build()(connection);

            await Send(toServer.Writer, """{"protocol":"json","version":1}""");
            Assert.Equal("{}", await NextMessage(toClient.Reader, "the handshake reply"));
            Assert.True(heartbeat.TickedAtRegistration, "the heartbeat ticked as the keep-alive started");

            // Any answer to a request comes from the hub's message loop, which runs once the hub has taken the connection.
            await Send(toServer.Writer, """{"type":1,"invocationId":"1","target":"JoinLobby","arguments":[]}""");
            Assert.StartsWith("""{"type":3,"invocationId":"1",""", await NextMessage(toClient.Reader, "the answer to the request"), StringComparison.Ordinal);
            heartbeat.Tick();
            Assert.Equal("""{"type":6}""", await NextMessage(toClient.Reader, "the ping of the tick after the handshake"));

            await toServer.Writer.CompleteAsync();
            await Wait.UntilAsync(() => served.IsCompleted, "the hub letting the ended connection go");
            await served;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task Send(PipeWriter writer, string message)
    {
        await writer.WriteAsync(Encoding.UTF8.GetBytes(message + RecordSeparator));
    }

    /// <summary>The next message the server wrote, without its separator.</summary>
    private static async Task<string> NextMessage(PipeReader reader, string what)
    {
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (true)
        {
            ReadResult read;
            try
            {
                read = await reader.ReadAsync(bound.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"Gave up after 10 s waiting for {what}.");
            }
            var buffer = read.Buffer;
            if (buffer.PositionOf((byte)RecordSeparator) is { } end)
            {
                var message = Encoding.UTF8.GetString(buffer.Slice(0, end));
                reader.AdvanceTo(buffer.GetPosition(1, end));
                return message;
            }
            Assert.False(read.IsCompleted, $"The connection ended before {what}.");
            reader.AdvanceTo(buffer.Start, buffer.End);
        }
    }

    private sealed record Duplex(PipeReader Input, PipeWriter Output) : IDuplexPipe;

    /// <summary>
    /// A heartbeat that ticks each handler the moment it is registered, a few milliseconds on (so the connection is
    /// older than the keep-alive interval), and again whenever the test ticks it.
    /// </summary>
    private sealed class WorstMomentHeartbeat : IConnectionHeartbeatFeature
    {
        private readonly List<(Action<object> Action, object State)> _handlers = [];

        public bool TickedAtRegistration { get; private set; }

        public void OnHeartbeat(Action<object> action, object state)
        {
            lock (_handlers)
                _handlers.Add((action, state));
            // The pause makes the connection older than the 1 ms keep-alive however fast the machine is.
            Thread.Sleep(5);
            action(state);
            TickedAtRegistration = true;
        }

        public void Tick()
        {
            List<(Action<object> Action, object State)> handlers;
            lock (_handlers)
                handlers = [.. _handlers];
            foreach (var (action, state) in handlers)
                action(state);
        }
    }
}
