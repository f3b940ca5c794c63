using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;
using Korvath.Game.Ui;
using Korvath.Headless;

namespace Korvath.Game.Tests.Ui;

/// <summary>
/// A table-like parent (800 × 600 at 100, 100 on the screen) holding a movable 200 × 100 panel at its centre,
/// with a button on the panel that keeps its presses and one that does not.
/// </summary>
internal sealed class PanelScene : IDisposable
{
    public PanelScene(bool startInactive = false)
    {
        Host = new HeadlessHost(buildScene: scene =>
        {
            Parent = scene.CreateObject("Table");
            Parent.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(500, 400), new Vector2(800, 600));
            Parent.AddComponent<Image>();
            var panel = Parent.CreateChild("Panel");
            panel.Rect.SizeDelta = new Vector2(200, 100);
            panel.AddComponent<Image>();
            Kept = AddButton(panel, "KeptButton", -60);
            Kept.GameObject.AddComponent<DraggableUIChildButton>();
            Loose = AddButton(panel, "LooseButton", 60);
            Panel = panel.AddComponent<DraggableUI>();
            Panel.StartInactive = startInactive;
        });
        Host.DragFrames = 1;
    }

    public HeadlessHost Host { get; }

    public SceneObject Parent { get; private set; } = null!;

    public DraggableUI Panel { get; private set; } = null!;

    public Button Kept { get; private set; } = null!;

    public Button Loose { get; private set; } = null!;

    public int KeptClicks { get; private set; }

    /// <summary>The panel's centre on the screen, to a thousandth of a pixel (the anchors are fractions).</summary>
    public Vector2 Centre => Rounded(Panel.Rect.WorldRect.Center);

    public static Vector2 Rounded(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    public void Dispose() => Host.Dispose();

    private Button AddButton(SceneObject panel, string name, float x)
    {
        var node = panel.CreateChild(name);
        node.Rect.SizeDelta = new Vector2(60, 60);
        node.Rect.AnchoredPosition = new Vector2(x, 0);
        node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        if (name == "KeptButton")
        {
            button.OnClick.AddListener(() => KeptClicks++);
        }

        return button;
    }
}
