namespace Korvath.Game.Ui;

/// <summary>
/// Physical facts about the screen the host reports. Sizes in the scene are reference pixels, so dots per inch
/// here count reference pixels per physical inch (the display's dots per inch divided by the window's UI scale).
/// </summary>
public static class ScreenFacts
{
    /// <summary>The common desktop figure until the host reports its own.</summary>
    public const float DefaultDotsPerInch = 96f;

    private static float _dotsPerInch = DefaultDotsPerInch;

    public static float DotsPerInch
    {
        get => _dotsPerInch;
        set => _dotsPerInch = value > 0 && float.IsFinite(value) ? value : DefaultDotsPerInch;
    }
}
