namespace Korvath.Engine.Input;

/// <summary>Keys the game reacts to. The host maps its own key codes onto these.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    Backspace,
    Delete,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    F11,
    D0,
    D1,
    D2,
    D3,
    D4,
    D5,
    D6,
    D7,
    D8,
    D9,
    A,
    C,
    V,
    X,
    H,
}

/// <summary>
/// What the user did this frame, as the host reported it: keys that went down, text typed, the pointer's position
/// in reference-resolution units and whether its button is held ("a touch on the screen" on the desktop).
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = [];
    private readonly HashSet<Key> _held = [];
    private readonly System.Text.StringBuilder _typed = new();

    public float PointerX { get; private set; }

    public float PointerY { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressedThisFrame { get; private set; }

    public bool PointerReleasedThisFrame { get; private set; }

    public float ScrollDelta { get; private set; }

    public bool Control { get; set; }

    public bool Shift { get; set; }

    /// <summary>
    /// A key went down or text was typed this frame, even one a control has since taken for itself: the user was at
    /// the keyboard either way.
    /// </summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>Number of touches: one while the pointer button is held.</summary>
    public int TouchCount => PointerHeld ? 1 : 0;

    public string TypedText => _typed.ToString();

    public bool GetKeyDown(Key key) => _down.Contains(key);

    public bool GetKey(Key key) => _held.Contains(key);

    public IReadOnlyCollection<Key> KeysDown => _down;

    public void MovePointer(float x, float y)
    {
        PointerX = x;
        PointerY = y;
    }

    public void SetPointerHeld(bool held)
    {
        if (held == PointerHeld)
        {
            return;
        }

        PointerHeld = held;
        if (held)
        {
            PointerPressedThisFrame = true;
        }
        else
        {
            PointerReleasedThisFrame = true;
        }
    }

    public void PressKey(Key key)
    {
        AnyKeyDown = true;
        _down.Add(key);
        _held.Add(key);
    }

    public void ReleaseKey(Key key) => _held.Remove(key);

    public void TypeText(string text)
    {
        AnyKeyDown |= !string.IsNullOrEmpty(text);
        _typed.Append(text);
    }

    /// <summary>Takes a key press out of this frame once a UI element has handled it (typing into a field is not play).</summary>
    public void Consume(Key key) => _down.Remove(key);

    public void Scroll(float delta) => ScrollDelta += delta;

    internal void EndFrame()
    {
        _down.Clear();
        _typed.Clear();
        AnyKeyDown = false;
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        ScrollDelta = 0;
    }
}
