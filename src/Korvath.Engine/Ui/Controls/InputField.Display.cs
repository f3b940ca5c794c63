using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Engine.Ui.Controls;

public sealed partial class InputField
{
    private double _caretShownAt;

    /// <summary>Seconds the caret stays on, then off, while blinking.</summary>
    public float CaretBlinkRate { get; set; } = 0.53f;

    public float CaretWidth { get; set; } = 2;

    public Color CaretColor { get; set; } = new(0.1f, 0.1f, 0.1f);

    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    /// <summary>Whether the caret is drawn this frame: focused, in the "on" half of its blink (it restarts on every edit).</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused || HasSelection)
            {
                return false;
            }

            if (CaretBlinkRate <= 0)
            {
                return true;
            }

            var since = Time.RealtimeSinceStartup - _caretShownAt;
            return since % (2 * CaretBlinkRate) < CaretBlinkRate;
        }
    }

    /// <summary>The caret's rectangle on the screen (drawn when <see cref="CaretVisible"/>).</summary>
    public RectangleF? CaretRect => SpanRect(_caret, _caret, CaretWidth);

    /// <summary>The highlighted part of the text on the screen, behind the text; null without a selection or focus.</summary>
    public RectangleF? SelectionRect => IsFocused && HasSelection ? SpanRect(SelectionStart, SelectionEnd, 0) : null;

    private void ShowCaretNow()
    {
        if (IsAttached)
        {
            _caretShownAt = Time.RealtimeSinceStartup;
        }

        KeepCaretInView();
    }

    private bool IsAttached => _textComponent is not null && !IsDestroyed && _textComponent is { IsDestroyed: false };

    private float PrefixWidth(int index)
    {
        var text = _textComponent!;
        return text.Measurer.Measure(_value[..index], text.ShownFontSize, text.Bold).X;
    }

    /// <summary>Where the line starts in the text element's own units, scrolling and alignment included.</summary>
    private float LineLeft()
    {
        var text = _textComponent!;
        var lines = text.Layout.Lines;
        var width = lines.Count > 0 ? lines[0].Width : 0;
        return ((text.Rect.Size.X - width) * text.Alignment.Horizontal()) - text.HorizontalOffset;
    }

    private RectangleF? SpanRect(int from, int to, float minWidth)
    {
        if (!IsAttached)
        {
            return null;
        }

        var text = _textComponent!;
        var layout = text.Layout;
        var left = LineLeft();
        var x0 = left + PrefixWidth(from);
        var x1 = Math.Max(left + PrefixWidth(to), x0 + minWidth);
        var top = (text.Rect.Size.Y - layout.LineHeight) * text.Alignment.Vertical();
        var rect = text.Rect.WorldRect;
        var scale = text.Rect.WorldScale;
        return new RectangleF(rect.X + (x0 * scale.X), rect.Y + (top * scale.Y), (x1 - x0) * scale.X, layout.LineHeight * scale.Y);
    }

    /// <summary>The caret index nearest to a point on the screen, measured along the line.</summary>
    private int IndexAtScreenX(float screenX)
    {
        if (!IsAttached)
        {
            return _value.Length;
        }

        var text = _textComponent!;
        var rect = text.Rect.WorldRect;
        var scale = text.Rect.WorldScale.X;
        var x = (scale == 0 ? 0 : (screenX - rect.X) / scale) - LineLeft();
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= _value.Length; i = i < _value.Length ? StepForward(i) : i + 1)
        {
            var distance = Math.Abs(PrefixWidth(i) - x);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>Scrolls a line longer than the field so the caret stays inside it.</summary>
    private void KeepCaretInView()
    {
        if (!IsAttached)
        {
            return;
        }

        var text = _textComponent!;
        var visible = text.Rect.Size.X;
        var full = PrefixWidth(_value.Length);
        if (full <= visible)
        {
            text.HorizontalOffset = 0;
            return;
        }

        var caretX = PrefixWidth(_caret);
        var offset = text.HorizontalOffset;
        if (caretX - offset < 0)
        {
            offset = caretX;
        }
        else if (caretX - offset > visible - CaretWidth)
        {
            offset = caretX - visible + CaretWidth;
        }

        text.HorizontalOffset = Math.Clamp(offset, 0, full - visible + CaretWidth);
    }
}
