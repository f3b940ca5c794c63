using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;

namespace Korvath.Game.Screens;

/// <summary>
/// The screens are designed on a 1920 × 1080 frame. A window of another shape gets a reference screen of its own
/// shape (the design's height on wider windows, its width on narrower ones), the frame sits in its middle, and the
/// felt runs out to the window's edges instead of bars. Runs before each frame's updates, so everything in the frame
/// sees where it is.
/// </summary>
public sealed class DesignFrame(SceneObject screens) : IFramePass
{
    public const float Width = 1920;
    public const float Height = 1080;

    private const string FeltSprite = "felt";
    private const string FeltEdgeName = "FeltToEdges";

    /// <summary>The reference screen for a window of the given size in pixels.</summary>
    public static Vector2 ReferenceFor(int windowWidth, int windowHeight)
    {
        var aspect = Math.Max(1, windowWidth) / (float)Math.Max(1, windowHeight);
        return aspect >= Width / Height ? new Vector2(Height * aspect, Height) : new Vector2(Width, Width / aspect);
    }

    /// <summary>How much taller than the frame the screen is (0 on windows as wide as 16:9 or wider).</summary>
    public static float ExtraHeight(GameScene scene) => Math.Max(0, scene.ScreenHeight - Height);

    public void Run(GameScene scene) => Fit(screens, scene);

    /// <summary>Centres the frame on the scene's reference screen at once (a host that has just resized it).</summary>
    public static void Fit(SceneObject screens, GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(screens);
        ArgumentNullException.ThrowIfNull(scene);
        var inset = new Vector2(Width - scene.ScreenWidth, Height - scene.ScreenHeight);
        var rect = screens.Rect;
        if (rect.SizeDelta == inset)
        {
            return;
        }

        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = inset;
        foreach (var screen in screens.Children)
        {
            FeltToTheEdges(screen, inset);
        }
    }

    /// <summary>
    /// A screen's felt reaches past the frame to the window's edges, so no seam shows where the frame ends; the screen
    /// itself keeps its place in front of the screens under it (it still stops the pointer there).
    /// </summary>
    private static void FeltToTheEdges(SceneObject screen, Vector2 inset)
    {
        if (screen.GetComponent<Image>() is not { Sprite.Name: FeltSprite } felt)
        {
            return;
        }

        var edge = screen.Find(FeltEdgeName);
        if (edge is null || edge.Parent != screen)
        {
            edge = screen.CreateChild(FeltEdgeName);
            edge.SetAsFirstSibling();
            var picture = edge.AddComponent<Image>();
            picture.Color = felt.Color;
            picture.Sprite = felt.Sprite;
            picture.RaycastTarget = false;
            felt.Color = felt.Color with { A = 0 };
        }

        edge.Rect.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, -inset);
    }
}
