using FontStashSharp;

namespace Korvath.Desktop.Rendering;

/// <summary>
/// The game's one font family in its two weights, loaded from the bundled TrueType files. Glyphs are rasterised on
/// demand at the exact pixel size they are drawn at, so text is sharp at every window size.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private FontLibrary(FontSystem regular, FontSystem bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public FontSystem Regular { get; }

    public FontSystem Bold { get; }

    /// <summary>The folder beside the executable where the build copies the fonts.</summary>
    public static string FontFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public static FontLibrary Load()
    {
        return new FontLibrary(LoadFile(RegularFile), LoadFile(BoldFile));
    }

    /// <summary>Glyphs above this many pixels would not fit the glyph atlas; text that large is drawn at this size.</summary>
    public const float LargestPixelSize = 600;

    /// <summary>The font at a pixel size, rounded to whole pixels so resizing the window does not fill the atlas.</summary>
    public SpriteFontBase Get(bool bold, float pixelSize) =>
        (bold ? Bold : Regular).GetFont(Math.Clamp(MathF.Round(pixelSize), 1, LargestPixelSize));

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }

    private static FontSystem LoadFile(string name)
    {
        var path = Path.Combine(FontFolder, name);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"The game's font {name} is missing from {FontFolder}; reinstall the game.", path);
        }

        var system = new FontSystem(new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048 });
        system.AddFont(File.ReadAllBytes(path));
        return system;
    }
}
