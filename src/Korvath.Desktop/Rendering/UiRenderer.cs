using Korvath.Desktop.Window;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Korvath.Desktop.Rendering;

/// <summary>
/// Draws the scene: every live graphic in tree order (a parent before its children, siblings in order, so later
/// ones are drawn over earlier ones), mapped from reference units into the window, clipped to its scroll views and
/// to the reference screen. Text is rasterised at its size on the screen, not scaled, so it stays sharp.
/// </summary>
public sealed partial class UiRenderer(GraphicsDevice device, Painter painter, FontLibrary fonts, SpriteLibrary sprites)
{
    private static readonly XnaColor Backdrop = new(10, 34, 20);
    private static readonly XnaColor BarShade = new(13, 80, 45);
    private const int PicturesPaintedPerFrame = 4;
    private const float TextShadowDrop = 2;
    private ScreenMapping _mapping;
    private XnaRectangle _viewport;
    private XnaRectangle? _clip;
    private float _sink;

    public void Draw(GameScene scene, ScreenMapping mapping)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _mapping = mapping;
        if (sprites.HasUnpainted)
        {
            PaintPictures(scene);
        }

        var view = mapping.Viewport;
        _viewport = ToPixels(view);
        device.Clear(Backdrop);
        painter.Begin();
        if (sprites.Contains("felt"))
        {
            // The bars around the reference screen show the same table, in shadow.
            var window = new RectangleF(0, 0, device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);
            sprites.Resolve("felt")!.Draw(painter, window, BarShade, 1f, mapping.Scale);
        }

        painter.End();
        _clip = _viewport;
        _fields.Clear();
        _sink = 0;
        painter.Begin(_viewport);
        var top = scene.Root.Children;
        for (var i = 0; i < top.Count; i++)
        {
            Walk(top[i]);
        }

        painter.End();
    }

    /// <summary>Shows an already drawn frame (a screenshot's) in the window unchanged.</summary>
    public void Present(Texture2D frame)
    {
        device.Clear(Backdrop);
        painter.Batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        painter.Batch.Draw(frame, XnaRectangle.Empty with { Width = frame.Width, Height = frame.Height }, XnaColor.White);
        painter.Batch.End();
    }

    private void Walk(SceneObject node)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        // Indexed loops: the walk runs every frame and must not allocate enumerators.
        var sunk = NoteControls(node);
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
            {
                DrawGraphic(graphic);
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i]);
        }

        _sink -= sunk;
    }

    private void DrawGraphic(Graphic graphic)
    {
        var color = graphic.DrawColor.Clamped();
        if (color.A <= 0)
        {
            return;
        }

        var clip = _viewport;
        if (graphic.ClipRect is { } mask)
        {
            clip = XnaRectangle.Intersect(clip, ToPixels(Map(mask)));
            if (clip.Width <= 0 || clip.Height <= 0)
            {
                return;
            }
        }

        SetClip(clip);
        DrawFocus(graphic);
        switch (graphic)
        {
            case Image image:
                DrawImage(image, color);
                break;
            case Text text:
                DrawSelection(text);
                DrawText(text);
                DrawCaret(text);
                break;
        }
    }

    private void DrawImage(Image image, Color color)
    {
        var rect = Map(image.Rect.WorldRect);
        if (sprites.Resolve(image.Sprite?.Name) is not { } art)
        {
            return;
        }

        if (image.PreserveAspect && art.AspectRatio is { } aspect && rect.Width != 0 && rect.Height != 0)
        {
            rect = FitAspect(rect, aspect);
        }

        art.Draw(painter, rect, ToXna(color), color.A, _mapping.Scale);
    }

    private void DrawText(Text text)
    {
        foreach (var run in text.GetDrawRuns())
        {
            var color = run.Color.Clamped();
            if (color.A <= 0 || run.Text.Length == 0)
            {
                continue;
            }

            var position = _mapping.ToWindow(run.Position) + new System.Numerics.Vector2(0, _sink);
            var font = fonts.Get(run.Bold, run.FontSize * _mapping.Scale);

            // Glyphs land on whole pixels: sharper than smeared across two.
            var snapped = new Microsoft.Xna.Framework.Vector2(MathF.Round(position.X), MathF.Round(position.Y));
            if (IsLight(color))
            {
                // Light text sits on the felt or a picture: a soft dark copy underneath keeps it readable on any of it.
                var drop = MathF.Max(1, MathF.Round(TextShadowDrop * _mapping.Scale));
                painter.DrawText(font, run.Text, snapped + new Microsoft.Xna.Framework.Vector2(0, drop), XnaColor.Black, color.A * 0.45f);
            }

            painter.DrawText(font, run.Text, snapped, ToXna(color), color.A);
        }
    }

    /// <summary>Paints the cards this frame shows that are not painted yet, and a few more towards the whole deck.</summary>
    private void PaintPictures(GameScene scene)
    {
        foreach (var image in scene.FindComponents<Image>())
        {
            if (image.IsActiveAndEnabled && image.Sprite is { } sprite)
            {
                sprites.EnsurePainted(sprite.Name);
            }
        }

        sprites.PaintSome(PicturesPaintedPerFrame);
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

    /// <summary>Reference units to window pixels, with the sink of a pressed button the walk is inside.</summary>
    private RectangleF Map(RectangleF reference)
    {
        var rect = _mapping.ToWindow(reference);
        return rect with { Y = rect.Y + _sink };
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
