/*
 * Draws the card back into an off-screen target, reads the pixels back and passes them to the
 * native window as RGBA bytes with straight alpha. Without a card back sprite it returns early and
 * sets no icon.
 */
using Korvath.Desktop.Hosting;
using Korvath.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using RectangleF = Korvath.Engine.Scene.RectangleF;

namespace Korvath.Desktop.Window;

/// <summary>The window's icon: the game's own card back, painted at start-up like the rest of the deck.</summary>
internal static class WindowIcon
{
    private const int Size = 64;

    public static void Apply(GameWindow window, GraphicsDevice device, Painter painter, SpriteLibrary sprites)
    {
        sprites.EnsurePainted("card:back");
        if (sprites.Resolve("card:back") is not { } back)
        {
            return;
        }

        var previous = device.GetRenderTargets();
        using var target = new RenderTarget2D(device, Size, Size, false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(target);
        device.Clear(Color.Transparent);
        painter.Begin();
        // A 5:7 card at full height is about 45.7 pixels wide, leaving some 9.1 transparent pixels
        // on each side.
        var width = Size * 5f / 7f;
        back.Draw(painter, new RectangleF((Size - width) / 2, 0, width, Size), Color.White, 1f, 1f);
        painter.End();
        // The target must be unbound before GetData can read it.
        device.SetRenderTargets(previous);

        var pixels = new Color[Size * Size];
        target.GetData(pixels);
        var rgba = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            // The picture was drawn with premultiplied alpha; the desktop wants it straight.
            var p = pixels[i];
            // Half-transparent red stored as R 64, A 128 gives 64 * 255 / 128 = 127.5, cut to 127.
            // Zero alpha takes factor 1 to avoid dividing by zero.
            var a = p.A == 0 ? 1f : 255f / p.A;
            rgba[(i * 4) + 0] = (byte)Math.Min(255, p.R * a);
            rgba[(i * 4) + 1] = (byte)Math.Min(255, p.G * a);
            rgba[(i * 4) + 2] = (byte)Math.Min(255, p.B * a);
            rgba[(i * 4) + 3] = p.A;
        }

        NativeMethods.SetWindowIcon(window.Handle, rgba, Size, Size);
    }
}
