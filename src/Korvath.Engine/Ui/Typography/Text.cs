using System.Numerics;
using Korvath.Engine.Ui.Layout;

namespace Korvath.Engine.Ui.Typography;

/// <summary>A run ready to draw: its text and style, its line's top-left on the screen and the font size on the screen.</summary>
public readonly record struct TextDrawRun(string Text, bool Bold, Color Color, Vector2 Position, float FontSize);

/// <summary>
/// A text drawn in the object's rectangle with the game's font: rich markup (&lt;b&gt;, &lt;color=#rrggbb&gt;) read into
/// runs, wrapped between words to the rectangle's width when <see cref="Wrap"/> is on, and aligned inside it.
/// The lines are laid out here, with the scene's measurer, so every host draws them in the same places.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private string _value = string.Empty;
    private (LayoutKey Key, TextLayout Layout)? _wrapped;
    private (LayoutKey Key, TextLayout Layout)? _unwrapped;
    private (LayoutKey Key, TextLayout Layout)? _shortened;
    private IReadOnlyList<TextRun>? _runs;
    private (FitKey Key, float Size)? _fitted;
    private List<TextDrawRun>? _drawRuns;
    private bool _bold;
    private bool _richText = true;

    public string Value
    {
        get => _value;
        set
        {
            var normalized = (value ?? string.Empty).Replace("\r\n", "\n", StringComparison.Ordinal);
            if (_value != normalized)
            {
                _value = normalized;
                _runs = null;
            }
        }
    }

    /// <summary>The designed size; a small window draws it larger, and the scene's text scale where there is room.</summary>
    public float FontSize { get; set; } = 28;

    /// <summary>
    /// The designed size, or the scene's smallest readable size where the window is too small for the designed one
    /// (scaled objects above the text taken into account). Every other sizing of a text starts from this one.
    /// </summary>
    public float ReadableSize => Math.Max(FontSize, Scene.SmallestTextSize / Math.Max(0.01f, Rect.WorldScale.Y));

    /// <summary>
    /// The size the text is laid out and drawn at: the readable size times the scene's text scale, or the largest
    /// size between the two at which the text still fits its rectangle (a text that overflows at its readable size
    /// keeps that size).
    /// </summary>
    public float ShownFontSize => FittedSize();

    /// <summary>The weight of the whole text; &lt;b&gt; makes parts bold on top of it.</summary>
    public bool Bold
    {
        get => _bold;
        set
        {
            _bold = value;
            _runs = null;
        }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool Wrap { get; set; } = true;

    /// <summary>Whether markup is read; off, tags show as typed (what a person typed into a field).</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            _richText = value;
            _runs = null;
        }
    }

    /// <summary>
    /// Keeps the text to one line that ends in "…" where it would run past the rectangle (a name from another device
    /// in a box of fixed width); <see cref="Value"/> and <see cref="PlainText"/> keep it whole.
    /// </summary>
    public bool Ellipsis { get; set; }

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1;

    /// <summary>Shifts the lines left by this much (an input field scrolling along a long line).</summary>
    public float HorizontalOffset { get; set; }

    public IReadOnlyList<TextRun> Runs => _runs ??= _richText ? RichTextMarkup.Parse(_value, _bold) : [new TextRun(_value, _bold, null)];

    /// <summary>The text as it reads on the screen, without markup.</summary>
    public string PlainText => string.Concat(Runs.Select(r => r.Text));

    public ITextMeasurer Measurer => Scene.TextMeasurer;

    /// <summary>The lines at the rectangle's current width.</summary>
    public TextLayout Layout => Ellipsis ? ShortenedLayout() : LayoutFor(Wrap ? Rect.Size.X : null);

    /// <summary>Whether the text is shown shortened, ending in "…", because it is wider than its rectangle.</summary>
    public bool IsShortened => Ellipsis && LayoutFor(null).Size.X > Rect.Size.X + 0.01f;

    public float PreferredWidth => LayoutFor(null).Size.X;

    public float PreferredHeight => Layout.Size.Y;

    public float MinWidth => 0;

    public float MinHeight => 0;

    public float FlexibleWidth => 0;

    public float FlexibleHeight => 0;

    /// <summary>
    /// Every run with its screen position, colour (alpha and fading applied) and screen font size, in drawing order.
    /// The list is this text's own and is refilled by the next call: the window asks every frame, and a steady
    /// frame must not allocate.
    /// </summary>
    public IReadOnlyList<TextDrawRun> GetDrawRuns()
    {
        var layout = Layout;
        var rect = Rect.WorldRect;
        var scale = Rect.WorldScale;
        var size = Rect.Size;
        var baseColor = DrawColor;
        var top = (size.Y - layout.Size.Y) * Alignment.Vertical();
        var result = _drawRuns ??= [];
        result.Clear();
        var lines = layout.Lines;
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var left = ((size.X - line.Width) * Alignment.Horizontal()) - HorizontalOffset;
            var runs = line.Runs;
            for (var r = 0; r < runs.Count; r++)
            {
                var run = runs[r];
                var color = run.Color is { } own ? own with { A = own.A * baseColor.A } : baseColor;
                var position = new Vector2(rect.X + ((left + run.X) * scale.X), rect.Y + ((top + line.Y) * scale.Y));
                result.Add(new TextDrawRun(run.Text, run.Bold, color, position, ShownFontSize * scale.Y));
            }
        }

        return result;
    }

    private TextLayout LayoutFor(float? wrapWidth)
    {
        // Layout asks for the unwrapped width and the wrapped lines in turn every frame; keep one of each.
        ref var slot = ref wrapWidth is null ? ref _unwrapped : ref _wrapped;
        var key = new LayoutKey(Runs, ShownFontSize, wrapWidth, LineSpacing, Measurer);
        if (slot is not { } cached || cached.Key != key)
        {
            cached = (key, TextLayout.Create(key.Runs, key.Measurer, key.FontSize, key.WrapWidth, key.LineSpacing));
            slot = cached;
        }

        return cached.Layout;
    }

    private TextLayout ShortenedLayout()
    {
        var key = new LayoutKey(Runs, ShownFontSize, Rect.Size.X, LineSpacing, Measurer);
        if (_shortened is not { } cached || cached.Key != key)
        {
            cached = (key, TextEllipsis.Fit(key.Runs, key.Measurer, key.FontSize, Rect.Size.X, key.LineSpacing));
            _shortened = cached;
        }

        return cached.Layout;
    }

    private float FittedSize()
    {
        var readable = ReadableSize;
        var scale = Scene.TextScale;
        if (scale <= 1 || readable <= 0)
        {
            return readable;
        }

        var key = new FitKey(Runs, readable, scale, Rect.Size, Wrap, LineSpacing, Measurer);
        if (_fitted is { } known && known.Key == key)
        {
            return known.Size;
        }

        var size = LargestFittingSize(key);
        _fitted = (key, size);
        return size;
    }

    /// <summary>
    /// The largest size from the scaled one down, in small steps, that fits the rectangle with a little room to spare
    /// at its sides (a caption grown to touch its button's edges reads as cut off); the readable size if none does.
    /// </summary>
    private float LargestFittingSize(FitKey key)
    {
        const int Steps = 8;
        const float SideRoom = 0.92f;
        var target = key.FontSize * key.Scale;
        for (var step = 0; step < Steps; step++)
        {
            var size = target - ((target - key.FontSize) * step / Steps);
            var width = key.Room.X * SideRoom;
            var layout = TextLayout.Create(key.Runs, key.Measurer, size, key.Wrap ? width : null, key.LineSpacing);
            if (layout.Size.X <= width + 0.5f && layout.Size.Y <= key.Room.Y + 0.5f)
            {
                return size;
            }
        }

        return key.FontSize;
    }

    private readonly record struct FitKey(IReadOnlyList<TextRun> Runs, float FontSize, float Scale, Vector2 Room, bool Wrap, float LineSpacing, ITextMeasurer Measurer);

    // A value, so that checking the cache every frame allocates nothing; the runs and the measurer compare by identity.
    private readonly record struct LayoutKey(IReadOnlyList<TextRun> Runs, float FontSize, float? WrapWidth, float LineSpacing, ITextMeasurer Measurer);
}
