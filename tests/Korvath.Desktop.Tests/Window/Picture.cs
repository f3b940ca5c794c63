using StbImageSharp;

namespace Korvath.Desktop.Tests.Window;

/// <summary>A saved screenshot read back: size and pixels, with the measures that tell a drawn frame from a blank one.</summary>
public sealed class Picture
{
    private Picture(ImageResult image) => Image = image;

    public ImageResult Image { get; }

    public int Width => Image.Width;

    public int Height => Image.Height;

    public static Picture Load(string path)
    {
        using var stream = File.OpenRead(path);
        return new Picture(ImageResult.FromStream(stream, ColorComponents.RedGreenBlue));
    }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        var i = ((y * Width) + x) * 3;
        return (Image.Data[i], Image.Data[i + 1], Image.Data[i + 2]);
    }

    /// <summary>Colours after dropping the low bits, so the felt's grain does not count as many colours.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < Image.Data.Length; i += 3)
        {
            seen.Add(((Image.Data[i] >> 4) << 8) | ((Image.Data[i + 1] >> 4) << 4) | (Image.Data[i + 2] >> 4));
        }

        return seen.Count;
    }

    /// <summary>The share of pixels in the given part of the picture that satisfy the test.</summary>
    public double Share(Func<byte, byte, byte, bool> test, int left = 0, int top = 0, int? right = null, int? bottom = null)
    {
        var r = right ?? Width;
        var b = bottom ?? Height;
        long hits = 0;
        for (var y = top; y < b; y++)
        {
            for (var x = left; x < r; x++)
            {
                var (red, green, blue) = Pixel(x, y);
                if (test(red, green, blue))
                {
                    hits++;
                }
            }
        }

        return hits / (double)Math.Max(1, (r - left) * (b - top));
    }

    public static bool IsCardWhite(byte r, byte g, byte b) => r > 235 && g > 235 && b > 225;

    /// <summary>The red or the near-black of a card's indices and pips.</summary>
    public static bool IsInk(byte r, byte g, byte b) => (r > 150 && g < 80 && b < 90) || (r < 60 && g < 60 && b < 60);

    /// <summary>The cream of the game's panels and buttons.</summary>
    public static bool IsCream(byte r, byte g, byte b) => r > 200 && g > 190 && b > 150 && r - b > 15;

    /// <summary>The strong dark colours the seats' names are written in: green, plum and blue.</summary>
    public static bool IsSeatColour(byte r, byte g, byte b) =>
        (g > 100 && r < 40 && b < 40) || (r > 70 && g < 40 && b > 50) || (b > 130 && r < 50 && g < 50);

    public static bool IsFeltGreen(byte r, byte g, byte b) => g > r + 30 && g > b + 10;
}
