namespace Korvath.Engine.Ui;

/// <summary>A picture filling the object's rectangle, tinted by its colour; without a sprite, a plain rectangle of the colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Keep the picture's proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }
}
