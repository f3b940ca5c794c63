using Korvath.Engine.Input;
using Microsoft.Xna.Framework.Input;

namespace Korvath.Desktop.Window;

/// <summary>MonoGame's key codes onto the keys the game reacts to; the number pad counts as the number row.</summary>
internal static class KeyMap
{
    public static Key ToGameKey(Keys key) => key switch
    {
        Keys.Escape => Key.Escape,
        Keys.Enter => Key.Enter,
        Keys.Space => Key.Space,
        Keys.Back => Key.Backspace,
        Keys.Delete => Key.Delete,
        Keys.Tab => Key.Tab,
        Keys.Left => Key.Left,
        Keys.Right => Key.Right,
        Keys.Up => Key.Up,
        Keys.Down => Key.Down,
        Keys.Home => Key.Home,
        Keys.End => Key.End,
        Keys.F11 => Key.F11,
        >= Keys.D0 and <= Keys.D9 => Key.D0 + (key - Keys.D0),
        >= Keys.NumPad0 and <= Keys.NumPad9 => Key.D0 + (key - Keys.NumPad0),
        Keys.A => Key.A,
        Keys.C => Key.C,
        Keys.V => Key.V,
        Keys.X => Key.X,
        Keys.H => Key.H,
        _ => Key.None,
    };
}
