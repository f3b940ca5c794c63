/*
 * Builds the drawing objects in the order they depend on each other and owns the ones it disposes.
 * The constructor is private, so Load is the way in: batch and shapes make the painter, painter
 * and fonts make the sprites, and the renderer takes painter, fonts and sprites.
 */
using Korvath.Engine.Logging;
using Microsoft.Xna.Framework.Graphics;

namespace Korvath.Desktop.Rendering;

/// <summary>Everything drawing needs, made once the graphics device exists: fonts, shapes, the painted pictures, the renderer.</summary>
public sealed class DesktopAssets : IDisposable
{
    private readonly SpriteBatch _batch;
    private readonly ShapeTextures _shapes;

    private DesktopAssets(SpriteBatch batch, ShapeTextures shapes, Painter painter, FontLibrary fonts, SpriteLibrary sprites, UiRenderer renderer)
    {
        _batch = batch;
        _shapes = shapes;
        Painter = painter;
        Fonts = fonts;
        Sprites = sprites;
        Renderer = renderer;
    }

    public Painter Painter { get; }

    public FontLibrary Fonts { get; }

    public SpriteLibrary Sprites { get; }

    public UiRenderer Renderer { get; }

    public static DesktopAssets Load(GraphicsDevice device, GameLog log)
    {
        // The clock covers every step below, font loading included, not only the painting that the
        // log line names.
        var started = System.Diagnostics.Stopwatch.StartNew();
        var batch = new SpriteBatch(device);
        var shapes = ShapeTextures.Create(device);
        var painter = new Painter(batch, shapes);
        var fonts = FontLibrary.Load();
        var sprites = SpriteLibrary.Create(device, painter, fonts, log);
        var renderer = new UiRenderer(device, painter, fonts, sprites);
        log.Info($"Painted the cards and the table in {started.ElapsedMilliseconds} ms.");
        return new DesktopAssets(batch, shapes, painter, fonts, sprites, renderer);
    }

    /// <summary>
    /// Releases in the reverse of the order Load creates them. The painter keeps using this batch
    /// and these shapes, so nothing may be drawn through it afterwards.
    /// </summary>
    public void Dispose()
    {
        Sprites.Dispose();
        Fonts.Dispose();
        _shapes.Dispose();
        _batch.Dispose();
    }
}
