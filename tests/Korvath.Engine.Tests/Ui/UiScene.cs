using System.Numerics;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Events;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Engine.Tests.Ui;

/// <summary>A stepped scene with the event system installed and a pointer driven frame by frame, as a host feeds it.</summary>
internal sealed class UiScene
{
    public UiScene(ITextMeasurer? measurer = null)
    {
        Test = new TestScene();
        if (measurer is not null)
        {
            // Set before any node exists, so text laid out later is measured with it.
            Scene.TextMeasurer = measurer;
        }

        Events = EventSystem.Install(Scene);
    }

    public TestScene Test { get; }

    public GameScene Scene => Test.Scene;

    public EventSystem Events { get; }

    public Input.InputState Input => Scene.Input;

    public void Step(int frames = 1) => Test.Step(frames);

    /// <summary>A node placed by its top-left corner and size inside its parent's top-left.</summary>
    public SceneObject Box(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var node = Scene.CreateObject(name, parent);
        // The zero vectors tie the node to its parent's top-left corner, so a child's x and y are
        // offsets inside the parent, not scene positions.
        node.Rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return node;
    }

    public SceneObject ImageBox(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var node = Box(name, x, y, width, height, parent);
        node.AddComponent<Image>();
        return node;
    }

    public void MoveTo(float x, float y)
    {
        Input.MovePointer(x, y);
        Step();
    }

    public void Press()
    {
        Input.SetPointerHeld(true);
        Step();
    }

    public void Release()
    {
        Input.SetPointerHeld(false);
        Step();
    }

    /// <summary>
    /// Takes three frames: hover, press and release are seen separately, as a click needs both a
    /// down and an up.
    /// </summary>
    public void ClickAt(float x, float y)
    {
        MoveTo(x, y);
        Press();
        Release();
    }

    /// <summary>
    /// The key and its modifiers are held for one frame. They are let go after the step, so the
    /// release itself is first seen by whatever step comes next.
    /// </summary>
    public void Key(Input.Key key, bool control = false, bool shift = false)
    {
        Input.Control = control;
        Input.Shift = shift;
        Input.PressKey(key);
        Step();
        Input.ReleaseKey(key);
        Input.Control = false;
        Input.Shift = false;
    }

    public void Type(string text)
    {
        Input.TypeText(text);
        Step();
    }
}
