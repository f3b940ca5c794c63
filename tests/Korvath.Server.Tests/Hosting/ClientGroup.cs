namespace Korvath.Server.Tests.Hosting;

/// <summary>Many raw clients held together and closed together at the end of a test.</summary>
internal sealed class ClientGroup(IEnumerable<RawClient>? clients = null) : IAsyncDisposable
{
    public List<RawClient> Clients { get; } = [.. clients ?? []];

    public async ValueTask DisposeAsync()
    {
        foreach (var client in Clients)
            await client.DisposeAsync();
    }
}
