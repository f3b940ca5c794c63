using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Korvath.Desktop.Art;

/// <summary>
/// The baize of the table as light and grain only: a lit centre fading to darker edges, with a fine fibre grain so a
/// large window does not look like a flat fill. The game tints it with its table colour. Painted once on the CPU;
/// the grain is the same every run.
/// </summary>
public static class FeltPainter
{
    public const int Width = 1280;
    public const int Height = 720;

    private const float Centre = 1f;
    private const float Rim = 0.48f;

    private static Task<Color[]>? _painting;

    /// <summary>
    /// Starts painting the baize on another core: the window is opened meanwhile, and the first frame needs the felt,
    /// so its painting need not wait for the graphics device. The same pixels every time, so one painting serves.
    /// </summary>
    public static void BeginPainting() => _painting ??= Task.Run(PaintPixels);

    public static Texture2D Paint(GraphicsDevice device)
    {
        var data = _painting is { } painting ? painting.GetAwaiter().GetResult() : PaintPixels();
        var texture = new Texture2D(device, Width, Height, mipmap: false, SurfaceFormat.Color);
        texture.SetData(data);
        return texture;
    }

    private static Color[] PaintPixels()
    {
        var data = new Color[Width * Height];
        for (var y = 0; y < Height; y++)
        {
            var ny = ((y + 0.5f) / Height * 2) - 1;
            for (var x = 0; x < Width; x++)
            {
                var nx = ((x + 0.5f) / Width * 2) - 1;
                var distance = MathF.Sqrt((nx * nx * 0.7f) + (ny * ny));
                var falloff = Math.Clamp((distance - 0.25f) / 1.05f, 0f, 1f);
                var shade = MathHelper.Lerp(Centre, Rim, falloff * falloff * (3 - (2 * falloff)));
                var light = Math.Clamp(shade * (1f + ((Noise(x, y) - 0.5f) * 0.07f)), 0f, 1f);
                data[(y * Width) + x] = new Color(light, light, light);
            }
        }

        return data;
    }

    /// <summary>A fixed pseudo-random value in 0..1 per texel (an integer hash: fast, and the same every run).</summary>
    private static float Noise(int x, int y)
    {
        var h = unchecked((uint)((x * 374_761_393) + (y * 668_265_263)));
        h = (h ^ (h >> 13)) * 1_274_126_177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }
}
