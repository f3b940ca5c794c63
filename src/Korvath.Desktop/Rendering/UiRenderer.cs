using Korvath.Desktop.Window;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Korvath.Desktop.Rendering;

/// <summary>
/// Draws the frame's draw list in the window: reference units mapped into the window, each command clipped to its
/// scroll views and to the reference screen. Text is rasterised at its size on the screen, not scaled, so it stays
/// sharp; pictures still to be painted are painted before the first frame that shows them.
/// </summary>
public sealed class UiRenderer(GraphicsDevice device, Painter painter, FontLibrary fonts, SpriteLibrary sprites)
{
    private const int PicturesPaintedPerFrame = 4;
    private const float TextShadowDrop = 2;
    private const float GlowSize = 12;
    private static readonly XnaColor Backdrop = new(10, 34, 20);

    // The bars show the felt this much darker than the table itself.
    private const float BarShade = 0.67f;

    // Reference units the screen's shadow reaches onto the bars.
    private const float RimShadow = 40;
    private readonly DrawListBuilder _builder = new();

    // The picture last put on the screen: its draw list and where the reference screen sat in the window.
    private readonly List<DrawCommand> _shown = [];
    private ScreenMapping? _shownMapping;
    private long _framesDrawn;
    private ScreenMapping _mapping;
    private XnaRectangle _viewport;
    private XnaRectangle? _clip;

    /// <summary>
    /// Whether drawing the scene now would change what the window shows: its draw list or its place in the window
    /// differs from the picture last drawn, or pictures are still to be painted. A still screen need not be drawn.
    /// </summary>
    public bool HasChanged(GameScene scene, ScreenMapping mapping)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (sprites.HasUnpainted || _shownMapping != mapping)
        {
            return true;
        }

        var commands = _builder.Build(scene);
        if (commands.Count != _shown.Count)
        {
            return true;
        }

        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i] != _shown[i])
            {
                return true;
            }
        }

        return false;
    }

    public void Draw(GameScene scene, ScreenMapping mapping)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var commands = _builder.Build(scene);
        _shown.Clear();
        _shown.AddRange(commands);
        _shownMapping = mapping;
        _mapping = mapping;
        if (sprites.HasUnpainted)
        {
            PaintPictures(commands);
        }

        _viewport = ToPixels(mapping.Viewport);
        device.Clear(Backdrop);
        DrawBars();
        _clip = _viewport;
        painter.Begin(_viewport);
        for (var i = 0; i < commands.Count; i++)
        {
            Execute(commands[i]);
        }

        painter.End();
        _framesDrawn++;
    }

    /// <summary>Shows an already drawn frame (a screenshot's) in the window unchanged.</summary>
    public void Present(Texture2D frame)
    {
        device.Clear(Backdrop);
        painter.Batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        painter.Batch.Draw(frame, XnaRectangle.Empty with { Width = frame.Width, Height = frame.Height }, XnaColor.White);
        painter.Batch.End();
    }

    /// <summary>
    /// The bars around the reference screen (a window of another shape) show the same table, darker, with the screen
    /// casting a soft shadow onto them: the edge between the two then reads as the table's rim, not as a seam.
    /// </summary>
    private void DrawBars()
    {
        if (sprites.Resolve("felt") is not { } felt)
        {
            return;
        }

        var width = device.PresentationParameters.BackBufferWidth;
        var height = device.PresentationParameters.BackBufferHeight;
        painter.Begin();
        var table = Korvath.Game.Options.LookOptions.FeltOf(_builder.Look.Table);
        felt.Draw(painter, new RectangleF(0, 0, width, height), ToXna(table with { R = table.R * BarShade, G = table.G * BarShade, B = table.B * BarShade }), 1f, _mapping.Scale);
        var screen = _mapping.Viewport;
        if (screen.Width < width - 1 || screen.Height < height - 1)
        {
            painter.DrawShadow(screen, RimShadow * _mapping.Scale, XnaColor.Black, 0.6f);
        }

        painter.End();
    }

    private void Execute(in DrawCommand command)
    {
        var clip = _viewport;
        if (command.Clip is { } mask)
        {
            clip = XnaRectangle.Intersect(clip, ToPixels(_mapping.ToWindow(mask)));
            if (clip.Width <= 0 || clip.Height <= 0)
            {
                return;
            }
        }

        SetClip(clip);
        var color = ToXna(command.Color);
        var alpha = command.Color.A;
        switch (command.Kind)
        {
            case DrawKind.Picture:
                DrawPicture(command, color, alpha);
                break;
            case DrawKind.Text:
                DrawText(command, color, alpha);
                break;
            case DrawKind.Fill:
                painter.FillRect(_mapping.ToWindow(command.Rect), color, alpha);
                break;
            case DrawKind.Glow:
                painter.DrawShadow(_mapping.ToWindow(command.Rect), GlowSize * _mapping.Scale, color, alpha);
                break;
        }
    }

    private void DrawPicture(in DrawCommand command, XnaColor color, float alpha)
    {
        if (sprites.Resolve(command.Sprite) is not { } art)
        {
            return;
        }

        var rect = _mapping.ToWindow(command.Rect);
        if (command.PreserveAspect && art.AspectRatio is { } aspect && rect.Width != 0 && rect.Height != 0)
        {
            rect = FitAspect(rect, aspect);
        }

        art.Draw(painter, rect, color, alpha, _mapping.Scale);
    }

    private void DrawText(in DrawCommand command, XnaColor color, float alpha)
    {
        var position = _mapping.ToWindow(new System.Numerics.Vector2(command.Rect.X, command.Rect.Y));
        var font = fonts.Get(command.Bold, command.FontSize * _mapping.Scale);

        // Glyphs land on whole pixels: sharper than smeared across two.
        var snapped = new XnaVector2(MathF.Round(position.X), MathF.Round(position.Y));
        if (IsLight(command.Color))
        {
            // Light text sits on the felt or a picture: a soft dark copy underneath keeps it readable on any of it.
            var drop = MathF.Max(1, MathF.Round(TextShadowDrop * _mapping.Scale));
            painter.DrawText(font, command.Text!, snapped + new XnaVector2(0, drop), XnaColor.Black, alpha * 0.45f);
        }

        painter.DrawText(font, command.Text!, snapped, color, alpha);
    }

    /// <summary>Paints the cards this frame shows that are not painted yet, and a few more towards the whole deck.</summary>
    private void PaintPictures(IReadOnlyList<DrawCommand> commands)
    {
        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i] is { Kind: DrawKind.Picture, Sprite: { } name })
            {
                sprites.EnsurePainted(name);
            }
        }

        // The first frame paints only what it shows, so the window has its picture as soon as it can.
        if (_framesDrawn > 0)
        {
            sprites.PaintSome(PicturesPaintedPerFrame);
        }
    }

    private void SetClip(XnaRectangle clip)
    {
        if (_clip == clip)
        {
            return;
        }

        painter.End();
        painter.Begin(clip);
        _clip = clip;
    }

    private static RectangleF FitAspect(RectangleF rect, float aspect)
    {
        var width = MathF.Abs(rect.Width);
        var height = MathF.Abs(rect.Height);
        var fitted = width / height > aspect ? new System.Numerics.Vector2(height * aspect, height) : new System.Numerics.Vector2(width, width / aspect);
        var x = rect.X + ((rect.Width - (fitted.X * MathF.Sign(rect.Width))) / 2);
        var y = rect.Y + ((rect.Height - (fitted.Y * MathF.Sign(rect.Height))) / 2);
        return new RectangleF(x, y, fitted.X * MathF.Sign(rect.Width), fitted.Y * MathF.Sign(rect.Height));
    }

    private static bool IsLight(Color color) => (0.3f * color.R) + (0.59f * color.G) + (0.11f * color.B) > 0.75f;

    private static XnaColor ToXna(Color color) => new(color.R, color.G, color.B);

    private static XnaRectangle ToPixels(RectangleF rect)
    {
        var left = (int)MathF.Floor(MathF.Min(rect.X, rect.Right));
        var top = (int)MathF.Floor(MathF.Min(rect.Y, rect.Bottom));
        var right = (int)MathF.Ceiling(MathF.Max(rect.X, rect.Right));
        var bottom = (int)MathF.Ceiling(MathF.Max(rect.Y, rect.Bottom));
        return new XnaRectangle(left, top, right - left, bottom - top);
    }
}
