namespace Korvath.Desktop.Tests.Window;

/// <summary>One display for all the window tests of a class, started on first use and stopped after them.</summary>
public sealed class DisplayFixture : IDisposable
{
    private readonly Lazy<DisplayServer> _server = new(() => new DisplayServer());

    public string Display => _server.Value.Display;

    public void Dispose()
    {
        if (_server.IsValueCreated)
        {
            _server.Value.Dispose();
        }
    }
}
