using System.Security.Claims;
using Korvath.Server.Hosting;
using Korvath.Server.Sessions;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.SignalR;

namespace Korvath.Server.Tests.Sessions;

public sealed class SessionRegistryTests
{
    [Fact]
    public async Task Once_the_service_stops_every_connection_is_closed_and_one_that_slips_in_late_is_closed_at_once()
    {
        var registry = new SessionRegistry(new RoomServerOptions(), TimeProvider.System);
        var playing = new Caller("playing");
        await registry.AddConnectionAsync(playing);

        registry.CloseAll();
        var late = new Caller("late");
        await registry.AddConnectionAsync(late);

        Assert.True(playing.Aborted);
        Assert.True(late.Aborted);
    }

    /// <summary>A hub connection as the registry sees it: an ID, and whether it was closed.</summary>
    private sealed class Caller(string id) : HubCallerContext
    {
        public bool Aborted { get; private set; }

        public override string ConnectionId => id;

        public override string? UserIdentifier => null;

        public override ClaimsPrincipal? User => null;

        public override IDictionary<object, object?> Items { get; } = new Dictionary<object, object?>();

        public override IFeatureCollection Features { get; } = new FeatureCollection();

        public override CancellationToken ConnectionAborted => CancellationToken.None;

        public override void Abort() => Aborted = true;
    }
}
