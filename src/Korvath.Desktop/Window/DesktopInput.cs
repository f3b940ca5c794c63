using Korvath.Desktop.Hosting;
using Korvath.Engine.Input;
using Microsoft.Xna.Framework.Input;

namespace Korvath.Desktop.Window;

/// <summary>
/// Gathers what the user did in the window between two frames (key events with the system's repeat, typed
/// characters, the mouse) and hands it to the scene's input state in reference units just before the frame runs.
/// </summary>
internal sealed class DesktopInput
{
    private const float WheelNotch = 120f;
    private readonly List<(Keys Key, bool Down)> _keyEvents = [];
    private readonly System.Text.StringBuilder _typed = new();
    private int _lastWheel;
    private bool _pressStartedInside;
    private bool _wasHeld;

    /// <summary>Set while a script drives the pointer, so the real mouse does not fight it.</summary>
    public bool PointerScripted { get; set; }

    public void KeyDown(Keys key) => _keyEvents.Add((key, true));

    public void KeyUp(Keys key) => _keyEvents.Add((key, false));

    public void TextTyped(char character)
    {
        // Control characters (backspace, enter, tab, escape) reach the game as keys, not as text.
        if (!char.IsControl(character))
        {
            _typed.Append(character);
        }
    }

    /// <summary>Moves everything gathered since the last frame into <paramref name="input"/>.</summary>
    public void Feed(InputState input, ScreenMapping mapping, IntPtr windowHandle, int windowWidth, int windowHeight)
    {
        foreach (var (key, down) in _keyEvents)
        {
            var gameKey = KeyMap.ToGameKey(key);
            if (gameKey == Key.None)
            {
                continue;
            }

            if (down)
            {
                input.PressKey(gameKey);
            }
            else
            {
                input.ReleaseKey(gameKey);
            }
        }

        _keyEvents.Clear();
        if (_typed.Length > 0)
        {
            input.TypeText(_typed.ToString());
            _typed.Clear();
        }

        var keyboard = Keyboard.GetState();
        input.Control = keyboard.IsKeyDown(Keys.LeftControl) || keyboard.IsKeyDown(Keys.RightControl);
        input.Shift = keyboard.IsKeyDown(Keys.LeftShift) || keyboard.IsKeyDown(Keys.RightShift);
        if (!PointerScripted)
        {
            FeedPointer(input, mapping, windowHandle, windowWidth, windowHeight);
        }
    }

    private void FeedPointer(InputState input, ScreenMapping mapping, IntPtr windowHandle, int windowWidth, int windowHeight)
    {
        var mouse = Mouse.GetState();
        var held = mouse.LeftButton == ButtonState.Pressed;
        float x = mouse.X;
        float y = mouse.Y;
        if (held && windowHandle != IntPtr.Zero)
        {
            // Some X servers (Xvfb among them) stop updating MonoGame's copy of the position during a drag.
            var (sdlX, sdlY, _) = NativeMethods.MouseState();
            x = sdlX;
            y = sdlY;
        }

        var inside = x >= 0 && y >= 0 && x < windowWidth && y < windowHeight;
        if (held && !_wasHeld)
        {
            // A press that began on another window (or the title bar) is not a click on the table.
            _pressStartedInside = inside;
        }

        _wasHeld = held;

        var position = mapping.ToReference(x, y);
        input.MovePointer(position.X, position.Y);
        input.SetPointerHeld(held && _pressStartedInside);
        var wheel = mouse.ScrollWheelValue;
        if (wheel != _lastWheel)
        {
            input.Scroll((wheel - _lastWheel) / WheelNotch);
            _lastWheel = wheel;
        }
    }
}
