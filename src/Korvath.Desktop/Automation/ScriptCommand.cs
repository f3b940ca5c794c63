using Korvath.Engine.Input;

namespace Korvath.Desktop.Automation;

/// <summary>One step of a scripted session; <see cref="Line"/> is where it stands in the file, for messages.</summary>
public abstract record ScriptCommand(int Line);

/// <summary>Let this many frames run.</summary>
public sealed record WaitFrames(int Line, int Frames) : ScriptCommand(Line);

/// <summary>Wait until the named element is shown on screen, failing after the timeout in seconds.</summary>
public sealed record WaitFor(int Line, string Target, double TimeoutSeconds) : ScriptCommand(Line);

/// <summary>
/// Wait until the named element is shown and takes input, then move the pointer to its middle, press, hold for a
/// frame, release.
/// </summary>
public sealed record Click(int Line, string Target) : ScriptCommand(Line);

/// <summary>Click the element if it is shown and takes input within the timeout; otherwise go on without clicking.</summary>
public sealed record TryClick(int Line, string Target, double TimeoutSeconds) : ScriptCommand(Line);

/// <summary>
/// Click the first of the targets that takes input, again and again, until <see cref="Until"/> is shown (a card
/// clicked before the table waits for it is discarded, so the click is repeated until the card lands on the table).
/// </summary>
public sealed record ClickUntil(int Line, string Until, IReadOnlyList<string> Targets, double TimeoutSeconds) : ScriptCommand(Line)
{
    public bool Equals(ClickUntil? other) =>
        other is not null && Line == other.Line && Until == other.Until && Targets.SequenceEqual(other.Targets) && TimeoutSeconds == other.TimeoutSeconds;

    public override int GetHashCode() => HashCode.Combine(Line, Until, Targets.Count, TimeoutSeconds);
}

/// <summary>
/// Play the local seat from the keyboard until one of <see cref="Until"/> is shown: Enter answers a message, a bid of
/// nought is placed (one when nought is refused), and Enter plays the first card that may be played.
/// </summary>
public sealed record PlayUntil(int Line, IReadOnlyList<string> Until, double TimeoutSeconds) : ScriptCommand(Line)
{
    public bool Equals(PlayUntil? other) =>
        other is not null && Line == other.Line && Until.SequenceEqual(other.Until) && TimeoutSeconds == other.TimeoutSeconds;

    public override int GetHashCode() => HashCode.Combine(Line, Until.Count, TimeoutSeconds);
}

/// <summary>Press the pointer on the named element, move it by (DX, DY) reference units over a few frames, release.</summary>
public sealed record Drag(int Line, string Target, float DeltaX, float DeltaY) : ScriptCommand(Line);

/// <summary>Press and release a key.</summary>
public sealed record PressKey(int Line, Key Key) : ScriptCommand(Line);

/// <summary>Type text, as the keyboard would deliver it.</summary>
public sealed record TypeText(int Line, string Text) : ScriptCommand(Line);

/// <summary>Save the next drawn frame as a PNG.</summary>
public sealed record Screenshot(int Line, string Path) : ScriptCommand(Line);

/// <summary>Give the window's drawing area a new size, as a person dragging its border would.</summary>
public sealed record ResizeWindow(int Line, int Width, int Height) : ScriptCommand(Line);
