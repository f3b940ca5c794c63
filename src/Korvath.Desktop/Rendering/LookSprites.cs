using Korvath.Game.Options;

namespace Korvath.Desktop.Rendering;

/// <summary>
/// The pictures the chosen looks put in place of the game's plain names: "card:N" becomes "card4:N" in the
/// four-colour deck, "card:back" the chosen back. The names are made once, so drawing a frame allocates none.
/// </summary>
public static class LookSprites
{
    public const string Back = "card:back";

    private static readonly string[] BackNames = [Back, "card:back:red", "card:back:green"];
    private static readonly Dictionary<string, string> FourColourNames = Enumerable.Range(0, Art.CardFace.Count)
        .ToDictionary(index => PlainFace(index), index => FourColourFace(index), StringComparer.Ordinal);

    /// <summary>Every back, in the order of the choices.</summary>
    public static IReadOnlyList<string> Backs => BackNames;

    public static string PlainFace(int index) => "card:" + index;

    public static string FourColourFace(int index) => "card4:" + index;

    /// <summary>The picture to draw for the game's picture name under the looks.</summary>
    public static string? For(string? name, in TableLook look)
    {
        if (name is null)
        {
            return null;
        }

        if (look.Deck == DeckColours.FourColours && FourColourNames.TryGetValue(name, out var fourColour))
        {
            return fourColour;
        }

        return look.Back != CardBack.Blue && name == Back ? BackNames[(int)look.Back] : name;
    }
}
