using System.Numerics;

namespace Korvath.Engine.Ui;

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
    private IReadOnlyList<TextRun>? _runs;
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

    /// <summary>The designed size; a small window draws it larger (<see cref="ShownFontSize"/>).</summary>
    public float FontSize { get; set; } = 28;

    /// <summary>
    /// The designed size, or the scene's smallest readable size where the window is too small for the designed one
    /// (scaled objects above the text taken into account). Every other sizing of a text starts from this one.
    /// </summary>
    public float ReadableSize => Math.Max(FontSize, Scene.SmallestTextSize / Math.Max(0.01f, Rect.WorldScale.Y));

    /// <summary>The size the text is laid out and drawn at.</summary>
    public float ShownFontSize => ReadableSize;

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

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1;

    /// <summary>Shifts the lines left by this much (an input field scrolling along a long line).</summary>
    public float HorizontalOffset { get; set; }

    public IReadOnlyList<TextRun> Runs => _runs ??= _richText ? RichTextMarkup.Parse(_value, _bold) : [new TextRun(_value, _bold, null)];

    /// <summary>The text as it reads on the screen, without markup.</summary>
    public string PlainText => string.Concat(Runs.Select(r => r.Text));

    public ITextMeasurer Measurer => Scene.TextMeasurer;

    /// <summary>The lines at the rectangle's current width.</summary>
    public TextLayout Layout => LayoutFor(Wrap ? Rect.Size.X : null);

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

    // A value, so that checking the cache every frame allocates nothing; the runs and the measurer compare by identity.
    private readonly record struct LayoutKey(IReadOnlyList<TextRun> Runs, float FontSize, float? WrapWidth, float LineSpacing, ITextMeasurer Measurer);
}
