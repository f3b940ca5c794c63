using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using RectangleF = Korvath.Engine.Scene.RectangleF;

namespace Korvath.Desktop.Rendering;

/// <summary>How one named picture is drawn into a window rectangle with a tint; <c>scale</c> is window pixels per reference unit.</summary>
public abstract class SpriteArt
{
    /// <summary>Width over height of the picture itself, for images that keep their proportions; null when it has none.</summary>
    public virtual float? AspectRatio => null;

    public abstract void Draw(Painter painter, RectangleF rect, Color tint, float alpha, float scale);
}

/// <summary>A texture stretched over the rectangle; cards also cast a soft shadow down and to the right.</summary>
public sealed class TextureArt(Texture2D texture, bool castsShadow = false) : SpriteArt
{
    private static readonly Color ShadowColor = new(0, 0, 0);

    public Texture2D Texture { get; } = texture;

    public override float? AspectRatio => Texture.Width / (float)Texture.Height;

    public override void Draw(Painter painter, RectangleF rect, Color tint, float alpha, float scale)
    {
        if (castsShadow)
        {
            var width = MathF.Abs(rect.Width);
            var height = MathF.Abs(rect.Height);
            var left = rect.Width < 0 ? rect.X + rect.Width : rect.X;
            var top = rect.Height < 0 ? rect.Y + rect.Height : rect.Y;
            var blur = Math.Max(2f, width * 0.06f);
            var drop = width * 0.025f;
            painter.DrawShadow(new RectangleF(left + drop, top + (drop * 1.5f), width, height), blur, ShadowColor, alpha * 0.45f);
        }

        painter.DrawTexture(Texture, null, rect, tint, alpha);
    }
}

/// <summary>
/// A rounded rectangle of the tint (panels, buttons, bars): corner radius in reference units, so panels keep their
/// shape at every window size; a radius of -1 gives fully rounded ends (a pill or a circle). An edge (reference
/// units) draws a darker rim of the tint, so a button stays distinct on a panel of nearly its own colour.
/// </summary>
public sealed class RoundedArt(float radius, float shadowBlur = 0, float edge = 0) : SpriteArt
{
    // The rim's shade of the tint: dark enough to outline a cream button on a cream panel, light enough to stay soft.
    private const float EdgeShade = 0.78f;

    private static readonly Color ShadowColor = new(0, 0, 0);

    public override void Draw(Painter painter, RectangleF rect, Color tint, float alpha, float scale)
    {
        var r = radius < 0 ? Math.Min(rect.Width, rect.Height) / 2 : radius * scale;
        if (shadowBlur > 0)
        {
            // Light from above: the shadow falls mostly below, and only a little at the sides.
            var blur = shadowBlur * scale;
            var shadow = new RectangleF(rect.X + (blur * 0.5f), rect.Y + (blur * 0.7f), rect.Width - blur, rect.Height - (blur * 0.5f));
            painter.DrawShadow(shadow, blur, ShadowColor, alpha * 0.3f);
        }

        if (edge > 0)
        {
            var rim = new Color((int)(tint.R * EdgeShade), (int)(tint.G * EdgeShade), (int)(tint.B * EdgeShade), tint.A);
            painter.FillRoundedRect(rect, r, tint, rim, Math.Max(1f, edge * scale), alpha);
            return;
        }

        painter.FillRoundedRect(rect, r, tint, alpha);
    }
}

/// <summary>A plain filled rectangle of the tint: images without a sprite, and names this host does not know.</summary>
public sealed class SolidArt : SpriteArt
{
    public static SolidArt Instance { get; } = new();

    public override void Draw(Painter painter, RectangleF rect, Color tint, float alpha, float scale) => painter.FillRect(rect, tint, alpha);
}

/// <summary>A symbol from the game's font centred in the rectangle (a check mark), in its own colour times the tint.</summary>
public sealed class GlyphArt(FontLibrary fonts, string glyph, Color colour) : SpriteArt
{
    public override void Draw(Painter painter, RectangleF rect, Color tint, float alpha, float scale)
    {
        var size = Math.Min(MathF.Abs(rect.Width), MathF.Abs(rect.Height));
        if (size < 1)
        {
            return;
        }

        // The mark's ink fills most of the box, as a hand-drawn tick would.
        var font = fonts.Get(true, size * 1.3f);
        var bounds = font.TextBounds(glyph, Vector2.Zero);
        var origin = new Vector2((bounds.X + bounds.X2) / 2, (bounds.Y + bounds.Y2) / 2);
        var centre = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
        var ink = new Color(colour.ToVector3() * tint.ToVector3());
        painter.DrawText(font, glyph, centre, ink, alpha, 0, origin);
    }
}
