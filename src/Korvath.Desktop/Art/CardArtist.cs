using FontStashSharp;
using Korvath.Desktop.Rendering;
using Korvath.Game.Options;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using RectangleF = Korvath.Engine.Scene.RectangleF;

namespace Korvath.Desktop.Art;

/// <summary>
/// Paints the 52 faces and the back once at start-up into mipmapped textures: white cards with rounded corners, large
/// corner indices that stay readable in a fanned hand, the classic pip arrangement, framed court cards, red hearts
/// and diamonds, near-black clubs and spades (or, in the four-colour deck, blue diamonds and green clubs), and three
/// backs. Painted at a size larger than any card is shown; the mip chain keeps
/// them smooth when drawn small.
/// </summary>
public sealed class CardArtist(GraphicsDevice device, Painter painter, FontLibrary fonts)
{
    /// <summary>Texture size; cards keep the 2.5 : 3.5 shape of a real deck.</summary>
    public const int TextureWidth = 400;
    public const int TextureHeight = 560;

    // Drawing is laid out in card units: a card is 250 x 350.
    private const float Unit = TextureWidth / 250f;

    public static readonly Color Red = new(200, 16, 46);
    public static readonly Color Ink = new(26, 26, 30);
    private static readonly Color Paper = new(253, 252, 249);
    private static readonly Color Edge = new(196, 192, 184);
    private static readonly Color Gold = new(217, 180, 90);

    // The four-colour deck's diamonds and clubs: a blue and a green as dark as the red, so no suit stands out.
    public static readonly Color DiamondBlue = new(22, 78, 196);
    public static readonly Color ClubGreen = new(14, 124, 52);

    // Each back: its field, the colour of its pattern and the pattern itself.
    private static readonly BackStyle[] Backs =
    [
        new(new Color(28, 59, 112), new Color(46, 88, 152), BackPattern.Lattice),
        new(new Color(122, 22, 34), new Color(160, 48, 58), BackPattern.Grid),
        new(new Color(20, 84, 52), new Color(44, 120, 78), BackPattern.Rings),
    ];

    private enum BackPattern
    {
        Lattice,
        Grid,
        Rings,
    }

    public RenderTarget2D PaintFace(CardFace face, bool fourColours) => Paint(() => DrawFace(face, fourColours));

    public RenderTarget2D PaintBack(CardBack style) => Paint(() => DrawBack(Backs[(int)style]));

    private static RectangleF U(float x, float y, float width, float height) => new(x * Unit, y * Unit, width * Unit, height * Unit);

    private static Vector2 U(float x, float y) => new(x * Unit, y * Unit);

    private RenderTarget2D Paint(Action draw)
    {
        // Painting may happen in the middle of drawing a frame (or a screenshot): put the frame's target back after.
        var previous = device.GetRenderTargets();
        var target = new RenderTarget2D(device, TextureWidth, TextureHeight, mipMap: true, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        device.SetRenderTarget(target);
        device.Clear(Color.Transparent);
        draw();
        device.SetRenderTargets(previous);
        return target;
    }

    /// <summary>The colour of a suit: red and near-black, or in the four-colour deck one colour per suit.</summary>
    public static Color InkOf(CardFace face, bool fourColours) => (face.Suit, fourColours) switch
    {
        (1, true) => DiamondBlue,
        (2, true) => ClubGreen,
        _ => face.IsRed ? Red : Ink,
    };

    private void DrawFace(CardFace face, bool fourColours)
    {
        var ink = InkOf(face, fourColours);
        painter.Begin();
        painter.FillRoundedRect(U(0, 0, 250, 350), 18 * Unit, Paper, Edge, 2.5f * Unit);
        if (face.IsCourt)
        {
            DrawCourt(face, ink);
        }
        else if (face.Pips == 1)
        {
            DrawCentred(fonts.Get(false, 170 * Unit), face.SuitSymbol, U(125, 175), ink, 0);
        }
        else
        {
            DrawPips(face, ink);
        }

        DrawIndex(face, ink, upsideDown: false);
        DrawIndex(face, ink, upsideDown: true);
        painter.End();
    }

    private void DrawIndex(CardFace face, Color ink, bool upsideDown)
    {
        var ten = face.RankLabel.Length > 1;
        var rankFont = fonts.Get(true, (ten ? 50 : 62) * Unit);
        var suitFont = fonts.Get(false, 46 * Unit);
        var rotation = upsideDown ? MathF.PI : 0f;
        Vector2 Place(float x, float y) => upsideDown ? U(250 - x, 350 - y) : U(x, y);
        DrawCentred(rankFont, face.RankLabel, Place(34, 42), ink, rotation, ten ? -4 * Unit : 0);
        DrawCentred(suitFont, face.SuitSymbol, Place(34, 100), ink, rotation);
    }

    private void DrawPips(CardFace face, Color ink)
    {
        var font = fonts.Get(false, 52 * Unit);
        foreach (var (column, row) in PipLayout.For(face.Pips))
        {
            var x = 86 + (column * 78);
            var y = 76 + (row * 198);
            DrawCentred(font, face.SuitSymbol, U(x, y), ink, row > 0.5f ? MathF.PI : 0f);
        }
    }

    private void DrawCourt(CardFace face, Color ink)
    {
        var frame = U(64, 58, 122, 234);
        painter.FillRoundedRect(frame, 12 * Unit, ink, 3 * Unit);
        painter.FillRoundedRect(Painter.Inset(frame, 3 * Unit), 9 * Unit, Color.Lerp(Paper, ink, 0.09f));
        painter.FillRoundedRect(Painter.Inset(frame, 9 * Unit), 5 * Unit, Color.Lerp(Paper, ink, 0.35f));
        painter.FillRoundedRect(Painter.Inset(frame, 10.5f * Unit), 4 * Unit, Color.Lerp(Paper, ink, 0.06f));
        DrawCentred(fonts.Get(false, 118 * Unit), face.CourtFigure, U(125, 150), ink, 0);
        DrawCentred(fonts.Get(true, 40 * Unit), face.RankLabel, U(96, 252), ink, 0);
        DrawCentred(fonts.Get(false, 40 * Unit), face.SuitSymbol, U(154, 252), ink, 0);
    }

    private void DrawBack(BackStyle style)
    {
        painter.Begin();
        painter.FillRoundedRect(U(0, 0, 250, 350), 18 * Unit, Paper, Edge, 2.5f * Unit);
        var field = U(12, 12, 226, 326);
        painter.FillRoundedRect(field, 10 * Unit, style.Field);
        painter.End();

        var clip = Painter.Inset(field, 4 * Unit);
        painter.Begin(new Rectangle((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height));
        DrawPattern(style);
        painter.End();
        painter.Begin();
        var frame = U(22, 22, 206, 306);
        var line = 2.5f * Unit;
        painter.FillRect(new RectangleF(frame.X, frame.Y, frame.Width, line), Gold);
        painter.FillRect(new RectangleF(frame.X, frame.Bottom - line, frame.Width, line), Gold);
        painter.FillRect(new RectangleF(frame.X, frame.Y, line, frame.Height), Gold);
        painter.FillRect(new RectangleF(frame.Right - line, frame.Y, line, frame.Height), Gold);
        painter.FillDisc(U(125, 175), 48 * Unit, Gold);
        painter.FillDisc(U(125, 175), 43 * Unit, style.Field);
        DrawCentred(fonts.Get(true, 60 * Unit), "K", U(125, 175), Gold, 0);
        painter.End();
    }

    /// <summary>The back's pattern over its field: a diagonal lattice, a square grid, or rings round the middle.</summary>
    private void DrawPattern(BackStyle style)
    {
        const float Spacing = 20;
        switch (style.Pattern)
        {
            case BackPattern.Lattice:
                for (var offset = -350f; offset < 250; offset += Spacing)
                {
                    painter.DrawLine(U(offset, 0), U(offset + 350, 350), 2.5f * Unit, style.Lines);
                    painter.DrawLine(U(offset + 350, 0), U(offset, 350), 2.5f * Unit, style.Lines);
                }

                break;
            case BackPattern.Grid:
                for (var x = 6f; x < 250; x += Spacing / 2)
                {
                    painter.DrawLine(U(x, 0), U(x, 350), 2f * Unit, style.Lines);
                }

                for (var y = 6f; y < 350; y += Spacing / 2)
                {
                    painter.DrawLine(U(0, y), U(250, y), 2f * Unit, style.Lines);
                }

                break;
            case BackPattern.Rings:
                for (var radius = 230f; radius > 50; radius -= Spacing * 0.75f)
                {
                    painter.FillDisc(U(125, 175), radius * Unit, style.Lines);
                    painter.FillDisc(U(125, 175), (radius - 5) * Unit, style.Field);
                }

                break;
        }
    }

    private readonly record struct BackStyle(Color Field, Color Lines, BackPattern Pattern);

    /// <summary>Draws a text with the middle of its inked area (not of its line box) on <paramref name="centre"/>.</summary>
    private void DrawCentred(SpriteFontBase font, string text, Vector2 centre, Color color, float rotation, float spacing = 0)
    {
        var bounds = font.TextBounds(text, Vector2.Zero, null, spacing);
        var origin = new Vector2((bounds.X + bounds.X2) / 2, (bounds.Y + bounds.Y2) / 2);
        painter.Batch.DrawString(font, text, centre, Painter.Premultiply(color), rotation, origin, null, 0f, spacing);
    }
}
