using Korvath.Desktop.Art;
using Korvath.Engine.Logging;
using Korvath.Engine.Ui.Controls;
using Microsoft.Xna.Framework.Graphics;

namespace Korvath.Desktop.Rendering;

/// <summary>
/// Resolves the picture names the game uses to what the window draws: "card:0" … "card:51" and "card:back" (painted
/// by the game itself, with the four-colour faces "card4:0" … "card4:51" and the backs "card:back:red" and
/// "card:back:green" that the chosen looks put in their place), "felt" (the table's baize, tinted by the image's colour), "panel" (a rounded panel with a
/// soft shadow), "panel:flat" (the same without shadow), "button" (a rounded button face with a darker rim), "pill" (fully rounded
/// ends), "circle", "shadow" (a soft drop shadow filling the rectangle), "check" (a check mark), and the drop-down's
/// list, item and check pictures. An unknown name is drawn as a plain rectangle of the image's colour and logged once.
/// </summary>
public sealed class SpriteLibrary : IDisposable
{
    private readonly Dictionary<string, SpriteArt> _art = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _owned = [];
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);

    // Cards are painted when first needed or a few per frame after start-up, so the menu shows without waiting for them.
    private readonly Dictionary<string, Func<Texture2D>> _unpainted = new(StringComparer.Ordinal);
    private static readonly Microsoft.Xna.Framework.Color CheckInk = new(30, 110, 60);
    private readonly GameLog _log;

    private SpriteLibrary(GameLog log) => _log = log;

    public static SpriteLibrary Create(GraphicsDevice device, Painter painter, FontLibrary fonts, GameLog log)
    {
        var library = new SpriteLibrary(log);
        var artist = new CardArtist(device, painter, fonts);
        for (var index = 0; index < CardFace.Count; index++)
        {
            var face = new CardFace(index);
            library._unpainted.Add(LookSprites.PlainFace(index), () => artist.PaintFace(face, fourColours: false));
            library._unpainted.Add(LookSprites.FourColourFace(index), () => artist.PaintFace(face, fourColours: true));
        }

        for (var back = 0; back < LookSprites.Backs.Count; back++)
        {
            var style = (Game.Options.CardBack)back;
            library._unpainted.Add(LookSprites.Backs[back], () => artist.PaintBack(style));
        }

        library.AddTexture("felt", FeltPainter.Paint(device), castsShadow: false);
        library._art["panel"] = new RoundedArt(18, shadowBlur: 14);
        library._art["panel:flat"] = new RoundedArt(18);
        library._art["button"] = new RoundedArt(14, shadowBlur: 6, edge: 2);
        library._art[DrawListBuilder.BarSprite] = new RoundedArt(-1);
        library._art[DrawListBuilder.KnobSprite] = new RoundedArt(-1);
        library._art["shadow"] = new ShadowArt();
        library._art[DrawListBuilder.CheckSprite] = new GlyphArt(fonts, "\u2714", CheckInk);
        library._art[Dropdown.ListSpriteName] = new RoundedArt(10, shadowBlur: 12);
        library._art[Dropdown.ItemSpriteName] = SolidArt.Instance;
        library._art[Dropdown.CheckSpriteName] = new GlyphArt(fonts, "\u2714", CheckInk);
        return library;
    }

    /// <summary>Whether some pictures are still to be painted.</summary>
    public bool HasUnpainted => _unpainted.Count > 0;

    /// <summary>Paints the named picture now if it is one still waiting; call outside a sprite batch.</summary>
    public void EnsurePainted(string name)
    {
        if (_unpainted.Remove(name, out var paint))
        {
            AddTexture(name, paint(), castsShadow: true);
        }
    }

    /// <summary>Paints up to <paramref name="count"/> of the waiting pictures; call outside a sprite batch.</summary>
    public void PaintSome(int count)
    {
        foreach (var name in _unpainted.Keys.Take(count).ToArray())
        {
            EnsurePainted(name);
        }
    }

    public SpriteArt? Resolve(string? name)
    {
        if (name is null)
        {
            return SolidArt.Instance;
        }

        if (_art.TryGetValue(name, out var art))
        {
            return art;
        }

        if (_unpainted.ContainsKey(name))
        {
            // Not painted yet: the renderer paints what a frame needs before drawing it, so this is only a race.
            return null;
        }

        if (_reportedUnknown.Add(name))
        {
            _log.Warning($"No picture named \"{name}\"; drawing a plain rectangle instead.");
        }

        return SolidArt.Instance;
    }

    public bool Contains(string name) => _art.ContainsKey(name) || _unpainted.ContainsKey(name);

    public void Dispose()
    {
        foreach (var texture in _owned)
        {
            texture.Dispose();
        }

        _owned.Clear();
    }

    private void AddTexture(string name, Texture2D texture, bool castsShadow)
    {
        _owned.Add(texture);
        _art[name] = new TextureArt(texture, castsShadow);
    }

    /// <summary>A soft shadow as its own image, for the game to put under a panel of any shape.</summary>
    private sealed class ShadowArt : SpriteArt
    {
        public override void Draw(Painter painter, Engine.Scene.RectangleF rect, Microsoft.Xna.Framework.Color tint, float alpha, float scale)
        {
            var blur = Math.Min(rect.Width, rect.Height) / 4;
            painter.DrawShadow(Painter.Inset(rect, blur), blur, tint, alpha);
        }
    }
}
