using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Typography;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens;

/// <summary>
/// The status toast's place and shape, over every screen, centred at the top of the window. It is a wide strip where
/// it covers nothing there: above the design frame on windows that leave room above it, and over the menus, whose
/// titles start lower. On the table of a window without that room the top seats' panels take the top edge, so the
/// toast turns narrow and sits in the gap between those panels, above the round's bid total that lies on the cards
/// played under them; the frame is centred across the window, so the gap is at the window's middle at every width.
/// The strip widens for a message its usual width cannot hold, and runs down as far as the room above the menus'
/// titles goes; every size is measured at the size the window draws the text, never under the smallest readable one.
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

    // The menus' titles start 160 down the frame.
    private const float TitlesTop = 160;
    private static readonly Shape Wide = new(800, 100, 30);
    private static readonly Shape WideForALongMessage = new(1200, 100, 30);

    // The top seats' panels end 800 across the frame and start at 1120, their turn glow 8 beyond; the bid total
    // starts 132 down, above the cards played under them.
    private static readonly Shape Narrow = new(290, RoundMarksView.BidTotalTop - Top - Gap, 26);

    public static void Build(SceneObject root)
    {
        Centred(root, ShownAnchorName, Wide, Top, MinHeight);
        Centred(root, HiddenAnchorName, Wide, -MinHeight - Gap, MinHeight);
        var toast = Centred(root, PanelName, Wide, -MinHeight - Gap, MinHeight);
        Fill(toast, Cream, new Sprite("panel")).RaycastTarget = false;
        var text = Label(toast, TextName, string.Empty, PadX, PadY, Wide.Width - (2 * PadX), MinHeight - (2 * PadY), Wide.Font);
        toast.AddComponent<Refit>().Content = text;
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
        var room = DesignFrame.ExtraHeight(scene) / 2;
        var (shape, font, shown, height) = keepToTheGap
            ? Shaped(scene, text, message, Narrow)
            : Shaped(scene, text, message, Wide with { MaxHeight = WideRoom(room) });
        if (!keepToTheGap && height > shape.MaxHeight)
        {
            (shape, font, shown, height) = Shaped(scene, text, message, WideForALongMessage with { MaxHeight = WideRoom(room) });
        }

        height = Math.Max(height, MinHeight);
        text.Value = shown;
        text.FontSize = font;
        text.Rect.AnchoredPosition = new Vector2(PadX, PadY);
        text.Rect.SizeDelta = new Vector2(shape.Width - (2 * PadX), height - (2 * PadY));
        if (panel.GetComponent<Refit>() is { } refit)
        {
            refit.Fitted = shown;
        }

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

    // Down to the menus' titles, or the usual strip's height where a short window leaves less.
    private static float WideRoom(float roomAboveTheFrame) => Math.Max(Wide.MaxHeight, roomAboveTheFrame + TitlesTop - Top - Gap);

    /// <summary>
    /// The message in the shape: as many lines as the shape allows at its font size, a smaller font for a longer
    /// message, never under the window's smallest readable size, and a word too long for a line shortened with "…".
    /// The height may come out over the shape's when even the smallest size cannot hold the message there.
    /// </summary>
    private static (Shape Shape, float Font, string Shown, float Height) Shaped(GameScene scene, Text text, string message, Shape shape)
    {
        var lineWidth = shape.Width - (2 * PadX);
        var measurer = scene.TextMeasurer;
        var smallest = Math.Max(SmallestFont, scene.SmallestTextSize);
        var font = shape.Font;
        while (true)
        {
            var drawnAt = Math.Max(font, scene.SmallestTextSize);
            var shown = TextEllipsis.ShortenLongWords(message, measurer, drawnAt, text.Bold, lineWidth);
            var height = TextLayout.Create([new TextRun(shown, text.Bold, null)], measurer, drawnAt, lineWidth).Size.Y + (2 * PadY);
            if (height <= shape.MaxHeight || font <= smallest)
            {
                return (shape, font, shown, height);
            }

            font = Math.Max(smallest, font - 2);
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

    /// <summary>
    /// Shapes the toast again when its text is given some other way than through <see cref="Fit"/>, so no message
    /// runs out of the toast whoever shows it.
    /// </summary>
    private sealed class Refit : Component
    {
        public Text? Content;

        public string Fitted = string.Empty;

        protected override void Update()
        {
            if (Content is not null && Content.Value != Fitted)
            {
                Fit(Scene, GameObject, Content, Content.Value, KeepsToTheGap(Scene));
            }
        }
    }
}
