/*
 * Turns simple shapes, textures and text into sprite batch draws by stretching the few textures in
 * ShapeTextures to the wanted pixel size. Each drawing method must be called between Begin and
 * End, because it only queues into the shared batch. Colours arrive straight and pass through
 * Premultiply once, just before the draw call, and methods built on FillRect hand it the straight
 * colour for that reason. Shapes with no area are skipped, while DrawTexture reads a negative size
 * as mirroring.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using RectangleF = Korvath.Engine.Scene.RectangleF;

namespace Korvath.Desktop.Rendering;

/// <summary>
/// Drawing in window pixels with sub-pixel positions: filled and rounded rectangles, soft shadows, discs, textures
/// and text. Everything goes through one sprite batch with premultiplied alpha; callers pass straight colours.
/// </summary>
public sealed class Painter(SpriteBatch batch, ShapeTextures shapes)
{
    public SpriteBatch Batch { get; } = batch;

    public ShapeTextures Shapes { get; } = shapes;

    /// <summary>
    /// AlphaBlend adds the source colour as it stands, so it must already be scaled by its opacity
    /// or translucent edges come out too bright. Opaque (200, 100, 0) at alpha 0.5 becomes about
    /// (100, 50, 0, 128).
    /// </summary>
    public static Color Premultiply(Color color, float alpha = 1f)
    {
        var a = color.A / 255f * Math.Clamp(alpha, 0f, 1f);
        return new Color(color.R / 255f * a, color.G / 255f * a, color.B / 255f * a, a);
    }

    public void Begin(Rectangle? scissor = null)
    {
        var rasterizer = scissor is null ? RasterizerState.CullNone : ScissorRasterizer;
        Batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, rasterizer);
        if (scissor is { } clip)
        {
            // Deferred mode sends nothing to the device until End, so a rectangle set after Begin
            // still clips the whole batch. A different clip therefore needs End and a new Begin.
            Batch.GraphicsDevice.ScissorRectangle = clip;
        }
    }

    public void End() => Batch.End();

    public void FillRect(RectangleF rect, Color color, float alpha = 1f)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        // The texture is a single texel, so the scale is simply the size in pixels.
        Batch.Draw(Shapes.Pixel, new Vector2(rect.X, rect.Y), null, Premultiply(color, alpha), 0f, Vector2.Zero, new Vector2(rect.Width, rect.Height), SpriteEffects.None, 0f);
    }

    /// <summary>A rectangle with quarter-disc corners of <paramref name="radius"/> pixels (clamped to fit).</summary>
    public void FillRoundedRect(RectangleF rect, float radius, Color color, float alpha = 1f)
    {
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        // At most half the shorter side, or the corners would overlap: a 100 by 20 bar asked for
        // radius 30 gets 10 and becomes a pill.
        var r = Math.Clamp(radius, 0f, Math.Min(rect.Width, rect.Height) / 2f);
        if (r < 0.5f)
        {
            FillRect(rect, color, alpha);
            return;
        }

        var tint = Premultiply(color, alpha);
        var cornerScale = new Vector2(r / ShapeTextures.CornerSize);
        Batch.Draw(Shapes.Corner, new Vector2(rect.X, rect.Y), null, tint, 0f, Vector2.Zero, cornerScale, SpriteEffects.None, 0f);
        Batch.Draw(Shapes.Corner, new Vector2(rect.Right - r, rect.Y), null, tint, 0f, Vector2.Zero, cornerScale, SpriteEffects.FlipHorizontally, 0f);
        Batch.Draw(Shapes.Corner, new Vector2(rect.X, rect.Bottom - r), null, tint, 0f, Vector2.Zero, cornerScale, SpriteEffects.FlipVertically, 0f);
        Batch.Draw(Shapes.Corner, new Vector2(rect.Right - r, rect.Bottom - r), null, tint, 0f, Vector2.Zero, cornerScale, SpriteEffects.FlipHorizontally | SpriteEffects.FlipVertically, 0f);
        // Three bars fill what the corners leave, without overlapping, since a translucent colour
        // would show darker where it was blended twice. For 100 by 40 with radius 10 they are 80
        // by 10, 100 by 20 and 80 by 10.
        FillRect(new RectangleF(rect.X + r, rect.Y, rect.Width - (2 * r), r), color, alpha);
        FillRect(new RectangleF(rect.X, rect.Y + r, rect.Width, rect.Height - (2 * r)), color, alpha);
        FillRect(new RectangleF(rect.X + r, rect.Bottom - r, rect.Width - (2 * r), r), color, alpha);
    }

    /// <summary>A rounded rectangle with a border of <paramref name="borderWidth"/> pixels inside its edge.</summary>
    public void FillRoundedRect(RectangleF rect, float radius, Color fill, Color border, float borderWidth, float alpha = 1f)
    {
        if (borderWidth <= 0 || border == fill)
        {
            FillRoundedRect(rect, radius, fill, alpha);
            return;
        }

        FillRoundedRect(rect, radius, border, alpha);
        // The inner radius shrinks with the inset, so both curves share a centre and the border
        // keeps its width round the corner: radius 12 with border 2 gives 10.
        FillRoundedRect(Inset(rect, borderWidth), Math.Max(0, radius - borderWidth), fill, alpha);
    }

    /// <summary>A soft shadow around <paramref name="rect"/>, its blur reaching <paramref name="blur"/> pixels beyond the edge.</summary>
    public void DrawShadow(RectangleF rect, float blur, Color color, float alpha = 1f)
    {
        if (blur <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        const int Border = ShapeTextures.ShadowBorder;
        const int Extent = ShapeTextures.ShadowSize;
        // A negative inset grows the rectangle by the blur. The texture's shape ends half way into
        // its border, so with a border drawn 2 * blur wide that edge falls on the caller's
        // rectangle. X 100, width 200 and blur 10 give columns at 90, 110, 290 and 310.
        var outer = Inset(rect, -blur);
        var tint = Premultiply(color, alpha);
        // On the stack: every panel, button and card casts a shadow every frame.
        Span<float> xs = [outer.X, outer.X + (2 * blur), outer.Right - (2 * blur), outer.Right];
        Span<float> ys = [outer.Y, outer.Y + (2 * blur), outer.Bottom - (2 * blur), outer.Bottom];
        ReadOnlySpan<int> us = [0, Border, Extent - Border, Extent];
        // The two borders would cross when a side is shorter than twice the blur, and then no
        // shadow is drawn.
        if (xs[2] < xs[1] || ys[2] < ys[1])
        {
            return;
        }

        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var source = new Rectangle(us[column], us[row], us[column + 1] - us[column], us[row + 1] - us[row]);
                var width = xs[column + 1] - xs[column];
                var height = ys[row + 1] - ys[row];
                if (width <= 0 || height <= 0)
                {
                    continue;
                }

                // Corners scale evenly, while edges and centre stretch along their free sides:
                // with blur 10 a corner shrinks 56 texels to 20 pixels.
                Batch.Draw(Shapes.Shadow, new Vector2(xs[column], ys[row]), source, tint, 0f, Vector2.Zero, new Vector2(width / source.Width, height / source.Height), SpriteEffects.None, 0f);
            }
        }
    }

    /// <summary>A straight line of the given thickness from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color, float alpha = 1f)
    {
        var delta = to - from;
        var length = delta.Length();
        if (length <= 0 || thickness <= 0)
        {
            return;
        }

        var angle = MathF.Atan2(delta.Y, delta.X);
        // The origin is the middle of the texel's left edge, so the line turns about its start and
        // its thickness spreads equally to both sides.
        Batch.Draw(Shapes.Pixel, from, null, Premultiply(color, alpha), angle, new Vector2(0, 0.5f), new Vector2(length, thickness), SpriteEffects.None, 0f);
    }

    public void FillDisc(Vector2 centre, float radius, Color color, float alpha = 1f)
    {
        if (radius <= 0)
        {
            return;
        }

        var scale = new Vector2(2 * radius / ShapeTextures.DiscSize);
        Batch.Draw(Shapes.Disc, centre - new Vector2(radius), null, Premultiply(color, alpha), 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
    }

    public void DrawTexture(Texture2D texture, Rectangle? source, RectangleF destination, Color tint, float alpha = 1f)
    {
        var area = source ?? texture.Bounds;
        // Only exact zeros stop here: a zero source would divide by zero below, and negative
        // destination sizes must get through to be mirrored.
        if (destination.Width == 0 || destination.Height == 0 || area.Width == 0 || area.Height == 0)
        {
            return;
        }

        // A negative width or height (a mirrored scale, a card mid-flip) draws the picture mirrored.
        var effects = SpriteEffects.None;
        var x = destination.X;
        var y = destination.Y;
        if (destination.Width < 0)
        {
            effects |= SpriteEffects.FlipHorizontally;
            // Moves to the true left edge, as the scale below uses the absolute width: X 100 with
            // width -40 covers 60 to 100.
            x += destination.Width;
        }

        if (destination.Height < 0)
        {
            effects |= SpriteEffects.FlipVertically;
            y += destination.Height;
        }

        var scale = new Vector2(MathF.Abs(destination.Width) / area.Width, MathF.Abs(destination.Height) / area.Height);
        Batch.Draw(texture, new Vector2(x, y), area, Premultiply(tint, alpha), 0f, Vector2.Zero, scale, effects, 0f);
    }

    public void DrawText(SpriteFontBase font, string text, Vector2 position, Color color, float alpha = 1f, float rotation = 0f, Vector2 origin = default)
    {
        if (text.Length == 0)
        {
            return;
        }

        Batch.DrawString(font, text, position, Premultiply(color, alpha), rotation, origin);
    }

    /// <summary>
    /// A negative amount grows the rectangle. Too large an amount stops at size zero instead of
    /// turning negative, which DrawTexture would read as mirrored: width 10 inset by 6 gives 0.
    /// </summary>
    public static RectangleF Inset(RectangleF rect, float by) =>
        new(rect.X + by, rect.Y + by, Math.Max(0, rect.Width - (2 * by)), Math.Max(0, rect.Height - (2 * by)));

    /// <summary>
    /// Shared by all clipped batches, so Begin creates no state object per call; it must stay
    /// unchanged once a device has used it.
    /// </summary>
    private static readonly RasterizerState ScissorRasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
}
