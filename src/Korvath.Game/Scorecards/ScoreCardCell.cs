using Korvath.Engine.Scene;
using UiText = Korvath.Engine.Ui.Typography.Text;

namespace Korvath.Game.Scorecards;

/// <summary>One cell of the scorecard grid; what it shows goes to the text element on its object.</summary>
public sealed class ScoreCardCell : Component
{
    private string _text = string.Empty;

    /// <summary>The rich text the cell shows.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? string.Empty;
            if (GetComponent<UiText>() is { } shown)
            {
                shown.Value = _text;
            }
        }
    }
}
