using Korvath.Server.Hosting;

namespace Korvath.Server.Tests.Hosting;

/// <summary>A node's public address is handed to players, so one that is not an address stops the start rather than reach them.</summary>
public sealed class PublicAddressTests
{
    [Theory]
    [InlineData("ftp://node1.example.com")]
    [InlineData("node1.example.com:5061")]
    [InlineData("https://user:secret@node1.example.com")]
    [InlineData("https://node1.example.com/?to=elsewhere")]
    public async Task A_public_address_not_in_the_form_of_one_stops_the_start(string address)
    {
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => RoomServer.StartAsync(new RoomServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = Path.Combine(Path.GetTempPath(), $"korvath-public-{Guid.NewGuid():N}.db"),
            PublicAddress = address,
        }));
        Assert.Contains("Rooms:PublicAddress", error.Message, StringComparison.Ordinal);
        Assert.Contains(address, error.Message, StringComparison.Ordinal);
    }
}
