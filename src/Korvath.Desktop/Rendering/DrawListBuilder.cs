using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Options;

namespace Korvath.Desktop.Rendering;

/// <summary>
/// Turns the scene into the frame's draw list without touching the graphics device: every live graphic in tree order
/// (a parent before its children, siblings in order, so later ones are drawn over earlier ones), with what controls
/// add around their pictures. The list is reused from frame to frame, so a steady frame allocates nothing here.
/// </summary>
public sealed partial class DrawListBuilder
{
    private readonly List<DrawCommand> _commands = [];

    private const string FeltSprite = "felt";

    // A button's subtree moves this far (reference units, y down) while the walk is inside it.
    private float _shift;

    // The looks chosen in the options, read once at the start of each frame's list.
    private TableLook _look;

    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>The looks the last list was built under.</summary>
    public TableLook Look => _look;

    public IReadOnlyList<DrawCommand> Build(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _commands.Clear();
        _fields.Clear();
        _shift = 0;
        _look = LookOptions.Read(scene.Prefs);
        var top = scene.Root.Children;
        for (var i = 0; i < top.Count; i++)
        {
            Walk(top[i]);
        }

        return _commands;
    }

    private void Walk(SceneObject node)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        // Indexed loops: the walk runs every frame and must not allocate enumerators.
        var shifted = NoteControls(node);
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
            {
                AddGraphic(graphic);
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i]);
        }

        _shift -= shifted;
    }

    private void AddGraphic(Graphic graphic)
    {
        var color = graphic.DrawColor.Clamped();
        if (color.A <= 0)
        {
            return;
        }

        var clip = graphic.ClipRect is { } mask ? Shift(mask) : (RectangleF?)null;
        if (clip is { IsEmpty: true })
        {
            return;
        }

        AddFocus(graphic, clip);
        switch (graphic)
        {
            case Image image:
                var sprite = LookSprites.For(SpriteFor(image), _look);
                if (sprite == FeltSprite)
                {
                    // Every felt is the table: it takes the chosen table colour, keeping its own fading.
                    color = LookOptions.FeltOf(_look.Table) with { A = color.A };
                }

                _commands.Add(new DrawCommand(DrawKind.Picture, Shift(image.Rect.WorldRect), color, clip, sprite, image.PreserveAspect));
                break;
            case Text text:
                AddSelection(text, clip);
                AddText(text, clip);
                AddCaret(text, clip);
                break;
        }
    }

    private void AddText(Text text, RectangleF? clip)
    {
        var runs = text.GetDrawRuns();
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var color = run.Color.Clamped();
            if (color.A > 0 && run.Text.Length > 0)
            {
                var at = new RectangleF(run.Position.X, run.Position.Y + _shift, 0, run.FontSize);
                _commands.Add(new DrawCommand(DrawKind.Text, at, color, clip, Text: run.Text, Bold: run.Bold, FontSize: run.FontSize));
            }
        }
    }

    private RectangleF Shift(RectangleF rect) => rect with { Y = rect.Y + _shift };
}
