using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>
/// The status toast's place and shape, over every screen, centred at the top of the window. It is a wide strip where
/// it covers nothing there: above the design frame on windows that leave room above it, and over the menus, whose
/// titles start lower. On the table of a window without that room the top seats' panels take the top edge, so the
/// toast turns narrow and taller and sits in the gap between those panels, above the cards played under them; the
/// frame is centred across the window, so the gap is at the window's middle at every width.
/// </summary>
public static class StatusToastShape
{
    public const string PanelName = "NetworkStatusBackground";
    public const string ShownAnchorName = "NetworkStatusTargetTransform";
    public const string HiddenAnchorName = "NetworkStatusHiddenTransform";
    private const string TextName = "NetworkStatusText";

    private const float Top = 20;
    private const float Gap = 10;
    private const float MinHeight = 70;
    private const float SmallestFont = 16;
    private const float PadX = 20;
    private const float PadY = 10;

    // The menus' titles start 120 down the frame.
    private static readonly Shape Wide = new(800, 100, 30);

    // The top seats' panels end 800 across the frame and start at 1120, their turn glow 8 beyond; the cards played
    // under them start 240 down.
    private static readonly Shape Narrow = new(290, 210, 26);

    public static void Build(SceneObject root)
    {
        Centred(root, ShownAnchorName, Wide, Top, MinHeight);
        Centred(root, HiddenAnchorName, Wide, -MinHeight - Gap, MinHeight);
        var toast = Centred(root, PanelName, Wide, -MinHeight - Gap, MinHeight);
        Fill(toast, Cream, new Sprite("panel")).RaycastTarget = false;
        Label(toast, TextName, string.Empty, PadX, PadY, Wide.Width - (2 * PadX), MinHeight - (2 * PadY), Wide.Font);
    }

    /// <summary>Whether the toast must keep to the gap between the top seats' panels now.</summary>
    public static bool KeepsToTheGap(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var roomAboveTheFrame = DesignFrame.ExtraHeight(scene) / 2;
        return roomAboveTheFrame < Top + Wide.MaxHeight + Gap && scene.Find("gameView") is { ActiveInHierarchy: true };
    }

    /// <summary>
    /// Shapes the toast around the message: as many lines as the shape allows at its font size, a smaller font for a
    /// longer message, and a word too long for a line (a name without spaces) shortened with "…". Puts the shown and
    /// hidden places to match; the toast itself keeps its height on the screen until it slides.
    /// </summary>
    public static void Fit(GameScene scene, SceneObject panel, Text text, string message, bool keepToTheGap)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(text);
        var shape = keepToTheGap ? Narrow : Wide;
        var lineWidth = shape.Width - (2 * PadX);
        var measurer = scene.TextMeasurer;
        var font = shape.Font;
        string shown;
        float height;
        while (true)
        {
            shown = TextEllipsis.ShortenLongWords(message, measurer, font, text.Bold, lineWidth);
            height = TextLayout.Create([new TextRun(shown, text.Bold, null)], measurer, font, lineWidth).Size.Y + (2 * PadY);
            if (height <= shape.MaxHeight || font <= SmallestFont)
            {
                break;
            }

            font -= 2;
        }

        height = Math.Clamp(height, MinHeight, shape.MaxHeight);
        text.Value = shown;
        text.FontSize = font;
        text.Rect.SizeDelta = new Vector2(lineWidth, height - (2 * PadY));
        var y = panel.Rect.AnchoredPosition.Y;
        Centre(panel, shape, y, height);
        if (scene.Find(ShownAnchorName) is { } shownAnchor)
        {
            Centre(shownAnchor, shape, Top, height);
        }

        if (scene.Find(HiddenAnchorName) is { } hiddenAnchor)
        {
            Centre(hiddenAnchor, shape, -height - Gap, height);
        }
    }

    private static SceneObject Centred(SceneObject root, string name, Shape shape, float y, float height)
    {
        var node = root.CreateChild(name);
        var top = new Vector2(0.5f, 0);
        node.Rect.Place(top, top, Vector2.Zero, new Vector2(-shape.Width / 2, y), new Vector2(shape.Width, height));
        return node;
    }

    private static void Centre(SceneObject node, Shape shape, float y, float height)
    {
        node.Rect.AnchoredPosition = new Vector2(-shape.Width / 2, y);
        node.Rect.SizeDelta = new Vector2(shape.Width, height);
    }

    private readonly record struct Shape(float Width, float MaxHeight, float Font);
}
