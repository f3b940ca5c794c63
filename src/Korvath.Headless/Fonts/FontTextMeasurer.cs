using System.Numerics;
using System.Text;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Headless.Fonts;

/// <summary>
/// Measures text with the game's bundled fonts, glyph by glyph as FontStashSharp lays a line out: each character's
/// advance at the size plus the kerning with the one before, and the font's line height. It reads the fonts with the
/// rasteriser FontStashSharp itself uses, needs no graphics device, and gives the window and the headless host the same
/// numbers, so fitted panels and wrapped lines come out the same in tests and on screen.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>Characters a font lacks are measured as this one, as FontStashSharp draws them.</summary>
    private const int FallbackCodepoint = ' ';

    private const int CacheLimit = 50_000;
    private static readonly Lazy<FontTextMeasurer> LazyBundled = new(() => Load(BundledFontFolder));

    private readonly IFontSource _regular;
    private readonly IFontSource _bold;
    private readonly Dictionary<(string Text, float Size, bool Bold), Vector2> _cache = [];
    private readonly Lock _gate = new();

    private FontTextMeasurer(IFontSource regular, IFontSource bold)
    {
        _regular = regular;
        _bold = bold;
    }

    /// <summary>Where the build puts the fonts: assets/fonts beside the program.</summary>
    public static string BundledFontFolder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>The measurer over the bundled fonts, loaded once per process (measuring is thread-safe).</summary>
    public static FontTextMeasurer Bundled => LazyBundled.Value;

    public static FontTextMeasurer Load(string fontFolder)
    {
        ArgumentNullException.ThrowIfNull(fontFolder);
        var loader = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());
        return new FontTextMeasurer(LoadFont(loader, fontFolder, RegularFile), LoadFont(loader, fontFolder, BoldFile));
    }

    public Vector2 Measure(string text, float fontSize, bool bold)
    {
        ArgumentNullException.ThrowIfNull(text);
        var size = Math.Max(1, fontSize);
        lock (_gate)
        {
            if (_cache.TryGetValue((text, size, bold), out var known))
            {
                return known;
            }

            var measured = MeasureUncached(bold ? _bold : _regular, text, size);
            if (_cache.Count >= CacheLimit)
            {
                _cache.Clear();
            }

            _cache[(text, size, bold)] = measured;
            return measured;
        }
    }

    private static Vector2 MeasureUncached(IFontSource font, string text, float size)
    {
        font.GetMetricsForSize(size, out _, out _, out var lineHeight);
        var x = 0;
        int? previous = null;
        foreach (var rune in text.EnumerateRunes())
        {
            var glyph = GlyphOf(font, rune);
            if (glyph is not { } id)
            {
                continue;
            }

            if (previous is { } before)
            {
                x += font.GetGlyphKernAdvance(before, id, size);
            }

            font.GetGlyphMetrics(id, size, out var advance, out _, out _, out _, out _);
            x += advance;
            previous = id;
        }

        return new Vector2(x, lineHeight);
    }

    private static int? GlyphOf(IFontSource font, Rune rune) => font.GetGlyphId(rune.Value) ?? font.GetGlyphId(FallbackCodepoint);

    private static IFontSource LoadFont(IFontLoader loader, string folder, string file)
    {
        var path = Path.Combine(folder, file);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"The game's font {file} is missing from {folder}.", path);
        }

        return loader.Load(File.ReadAllBytes(path));
    }
}
