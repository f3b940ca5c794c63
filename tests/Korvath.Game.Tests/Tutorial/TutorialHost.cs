using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Screens;
using Korvath.Game.Table;
using Korvath.Game.Tutorial;
using Korvath.Headless;

namespace Korvath.Game.Tests.Tutorial;

/// <summary>The game's scene with the tutorial built into it, in a headless host, driven by clicks as a person would.</summary>
internal sealed class TutorialHost : IDisposable
{
    private const int TransitionFrames = 1200;

    /// <param name="window">The window's size in pixels the screens are laid out for; the design's own without it.</param>
    public TutorialHost((int Width, int Height)? window = null)
    {
        Host = new HeadlessHost(window is { } size ? new HeadlessOptions().ForWindow(size.Width, size.Height) : new HeadlessOptions(), scene =>
        {
            Table = GameScreens.Build(scene);
            Walkthrough = scene.FindComponent<WalkthroughManager>() ?? throw new InvalidOperationException("The game's scene has no tutorial.");
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Vardel Table { get; private set; } = null!;

    public WalkthroughManager Walkthrough { get; private set; } = null!;

    public int Step => Walkthrough.CurrentView;

    public WalkthroughView CurrentView => Walkthrough.WalkthroughViews[Walkthrough.CurrentView];

    /// <summary>From the main menu: its Tutorial button, then the landing screen's start button.</summary>
    public void Open()
    {
        Host.Click("TutorialButton");
        Host.Click("StartTutorialButton");
        Settle();
    }

    /// <summary>Clicks a control of the walkthrough and waits until the step it leads to has fully arrived.</summary>
    public void Tap(string name)
    {
        Host.Click(name);
        Settle();
    }

    /// <summary>Moves on one main step: Next, or on a trick step the one card that moves it on.</summary>
    public void Forward()
    {
        if (CurrentView is CardPlayingView { ExpectedCardToPlay: >= 0 } trick)
        {
            Tap("HandButton" + trick.ExpectedCardToPlay);
        }
        else
        {
            Tap("NextButton");
        }
    }

    public void ForwardTo(int step)
    {
        while (Step < step)
        {
            Forward();
        }
    }

    public void Settle() =>
        Assert.True(Host.RunUntil(() => Walkthrough.ReadyForNext || !Walkthrough.GameObject.ActiveSelf, TransitionFrames), "The step did not settle.");

    /// <summary>Everything the walkthrough shows: each shown object with its picture, text and whether it takes clicks.</summary>
    public IReadOnlyList<string> Shown() => Describe(Walkthrough.GameObject);

    /// <summary>The tutorial table alone.</summary>
    public IReadOnlyList<string> TableShown() => Describe(Walkthrough.GameView!);

    private static string[] Describe(SceneObject root) =>
    [
        .. root.SelfAndDescendants().Where(n => n.ActiveInHierarchy).Select(n =>
            n + (n.GetComponent<Image>() is { } image ? " image=" + image.Sprite : string.Empty)
            + (n.GetComponent<Text>() is { } text ? " text=" + text.Value : string.Empty)
            + (n.GetComponent<Button>() is { } button ? " taps=" + button.Interactable + "/" + button.OnClick.ListenerCount : string.Empty)),
    ];

    public void Dispose()
    {
        Host.Dispose();
    }
}
