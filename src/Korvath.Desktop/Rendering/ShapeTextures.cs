using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Korvath.Desktop.Rendering;

/// <summary>
/// The few shapes everything on screen is built from, computed on the CPU with their edges anti-aliased at every
/// mip level (each level is computed at its own resolution, not blurred down), so a rounded corner or a knob stays
/// smooth from a few pixels to a full 4K window.
/// </summary>
public sealed class ShapeTextures : IDisposable
{
    /// <summary>Radius in texels of the quarter disc used for rounded corners.</summary>
    public const int CornerSize = 128;

    /// <summary>Edge length of the soft shadow texture and the width of its blurred border, in texels.</summary>
    public const int ShadowSize = 128;
    public const int ShadowBorder = 56;

    public const int DiscSize = 256;

    private ShapeTextures(Texture2D pixel, Texture2D corner, Texture2D shadow, Texture2D disc)
    {
        Pixel = pixel;
        Corner = corner;
        Shadow = shadow;
        Disc = disc;
    }

    /// <summary>One opaque white texel.</summary>
    public Texture2D Pixel { get; }

    /// <summary>A quarter disc filling the texture, its centre at the bottom-right texel corner (a top-left corner).</summary>
    public Texture2D Corner { get; }

    /// <summary>A rounded rectangle blurred all round; drawn nine-sliced with <see cref="ShadowBorder"/>.</summary>
    public Texture2D Shadow { get; }

    /// <summary>A full disc.</summary>
    public Texture2D Disc { get; }

    public static ShapeTextures Create(GraphicsDevice device)
    {
        var pixel = new Texture2D(device, 1, 1);
        pixel.SetData([Color.White]);
        var corner = Build(device, CornerSize, static (x, y, n) => Coverage(n - Distance(x, y, n, n), n));
        var disc = Build(device, DiscSize, static (x, y, n) => Coverage((n / 2f) - Distance(x, y, n / 2f, n / 2f), n));
        var shadow = Build(device, ShadowSize, ShadowAlpha);
        return new ShapeTextures(pixel, corner, shadow, disc);
    }

    public void Dispose()
    {
        Pixel.Dispose();
        Corner.Dispose();
        Shadow.Dispose();
        Disc.Dispose();
    }

    /// <summary>Fills every mip level with white at the coverage the shape function gives for each texel centre.</summary>
    private static Texture2D Build(GraphicsDevice device, int size, Func<float, float, int, float> alpha)
    {
        var texture = new Texture2D(device, size, size, mipmap: true, SurfaceFormat.Color);
        for (var level = 0; level < texture.LevelCount; level++)
        {
            var n = Math.Max(1, size >> level);
            var data = new Color[n * n];
            for (var y = 0; y < n; y++)
            {
                for (var x = 0; x < n; x++)
                {
                    var a = Math.Clamp(alpha(x + 0.5f, y + 0.5f, n), 0f, 1f);
                    data[(y * n) + x] = new Color(a, a, a, a);
                }
            }

            texture.SetData(level, null, data, 0, data.Length);
        }

        return texture;
    }

    private static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy)));

    /// <summary>Signed distance inside the edge (texels of this level) to a pixel's coverage; tiny levels just fade.</summary>
    private static float Coverage(float inside, int levelSize) => levelSize <= 2 ? 0.75f : inside + 0.5f;

    /// <summary>A rounded rectangle whose edge lies half way into the border, smeared over the whole border with a smooth fall-off.</summary>
    private static float ShadowAlpha(float x, float y, int n)
    {
        var scale = n / (float)ShadowSize;
        var blur = ShadowBorder * scale / 2f;
        var inset = blur;
        var radius = blur * 0.5f;
        // Half extents of the shape itself: its edge sits at the middle of the border, so the fall-off reaches
        // nothing exactly at the texture's edge and a shadow never shows a rim on a light panel.
        var half = (n / 2f) - inset;
        var qx = MathF.Abs(x - (n / 2f)) - half + radius;
        var qy = MathF.Abs(y - (n / 2f)) - half + radius;
        var outside = MathF.Sqrt((MathF.Max(qx, 0) * MathF.Max(qx, 0)) + (MathF.Max(qy, 0) * MathF.Max(qy, 0)))
            + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        var t = Math.Clamp((outside + blur) / (2 * blur), 0f, 1f);
        var smooth = t * t * (3 - (2 * t));
        return 1 - smooth;
    }
}
