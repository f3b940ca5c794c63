namespace Korvath.Net.Tests;

/// <summary>The room's node address comes from the service: only one that keeps the connection's security is followed.</summary>
public class RoomNodeAddressTests
{
    private const string Loopback = "http://127.0.0.1:5061";
    private const string Public = "https://node1.example.com";
    private const string PlainPublic = "http://node1.example.com";

    public static TheoryData<string?, string, bool> Offers => new()
    {
        // offered, current connection, followed
        { "http://127.0.0.1:5062", Loopback, true },
        { "http://localhost:5062/rooms", Loopback, true },
        { "https://node2.example.com", Public, true },
        { "https://node2.example.com:8443/korvath/rooms", Public, true },
        { "https://node2.example.com", PlainPublic, true },
        { "http://10.1.2.3:5062", PlainPublic, true },
        // never plain after TLS, nor anything but http(s)
        { "http://node2.example.com", Public, false },
        { "ftp://127.0.0.1:21", Loopback, false },
        { "javascript:alert(1)", Loopback, false },
        { "file:///etc/passwd", Loopback, false },
        // nothing but an address
        { "http://user:pw@127.0.0.1:5062", Loopback, false },
        { "http://127.0.0.1:5062/?next=x", Loopback, false },
        { "http://127.0.0.1:5062/#x", Loopback, false },
        { "/rooms", Loopback, false },
        { "127.0.0.1:5062", Loopback, false },
        { "", Loopback, false },
        { "   ", Loopback, false },
        { null, Loopback, false },
        { "http://127.0.0.1:5062/" + new string('a', 600), Loopback, false },
        // a port one can connect to
        { "http://127.0.0.1:0", Loopback, false },
        { "http://127.0.0.1:70000", Loopback, false },
        // the same side of the machine's edge
        { "https://127.0.0.1:5062", Public, false },
        { "https://localhost:5062", Public, false },
        { "https://[::1]:5062", Public, false },
        { "https://node2.example.com", Loopback, false },
        // a host, not a wildcard, broadcast or multicast address
        { "http://0.0.0.0:5062", PlainPublic, false },
        { "http://[::]:5062", PlainPublic, false },
        { "http://255.255.255.255:5062", PlainPublic, false },
        { "http://224.0.0.1:5062", PlainPublic, false },
        { "http://[ff02::1]:5062", PlainPublic, false },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void Only_an_address_that_keeps_the_connection_s_security_is_followed(string? offered, string current, bool followed)
    {
        var accepted = RoomNodeAddress.Accept(offered, new Uri(current));
        Assert.Equal(followed, accepted is not null);
        if (accepted is not null)
            Assert.Equal(new Uri(offered!), accepted);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5061", "http://127.0.0.1:5061/rooms", true)]
    [InlineData("http://LOCALHOST:5061/", "http://localhost:5061", true)]
    [InlineData("https://node1.example.com", "https://node1.example.com:443/rooms", true)]
    [InlineData("http://127.0.0.1:5061", "http://127.0.0.1:5062", false)]
    [InlineData("http://node1.example.com", "https://node1.example.com", false)]
    [InlineData("https://node1.example.com/a/rooms", "https://node1.example.com/b/rooms", false)]
    public void The_same_node_is_recognised_however_its_address_is_written(string a, string b, bool same) =>
        Assert.Equal(same, RoomNodeAddress.SameNode(new Uri(a), new Uri(b)));
}
