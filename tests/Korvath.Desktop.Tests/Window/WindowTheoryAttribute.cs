namespace Korvath.Desktop.Tests.Window;

/// <summary>A theory that needs an X display: skipped, with the reason, where none can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DisplayServer.Unavailable() is { } reason)
        {
            Skip = reason;
        }
    }
}
