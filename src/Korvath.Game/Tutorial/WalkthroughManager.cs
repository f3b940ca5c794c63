using Korvath.Engine.Routines;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Table;

namespace Korvath.Game.Tutorial;

/// <summary>
/// Runs the tutorial: a scripted copy of the table and a sequence of steps the user moves through with Next and
/// Previous, with side trips into deeper explanations. Enabling its object starts the walkthrough from scratch;
/// every click that arrives while a step is changing is dropped, so a double click never skips a step.
/// </summary>
public sealed partial class WalkthroughManager : Component
{
    private static WalkthroughManager? _Instance;

    private const int HighestDisplayedBid = 7;

    /// <summary>Shown when the walkthrough ends.</summary>
    public SceneObject? TutorialScreen;

    /// <summary>The tutorial's own table.</summary>
    public SceneObject? GameView;

    /// <summary>Hidden when the walkthrough starts, so only the tutorial shows.</summary>
    public List<SceneObject> OtherScreens = [];

    /// <summary>Shows the practice bid.</summary>
    public Text? DisplayedBidInputText;

    public List<Button> HandButtons = [];
    public List<Image> HandImages = [];

    /// <summary>The card each seat played to the trick shown, seat 0 being the user's.</summary>
    public List<Image> Pile = [];

    public List<Text> LeadLabels = [];
    public List<Text> WinLabels = [];

    /// <summary>The table as the walkthrough opens: one picture per hand slot and the trump.</summary>
    public List<Sprite> StartingHand = [];
    public Sprite? StartingTrump;

    public List<WalkthroughView> WalkthroughViews = [];
    public List<WalkthroughView> ElaborationViews = [];

    public CardFlipperUI? TrumpFlipper;

    private int _CurrentView;
    private bool _Elaborating;
    private int _ElaborationView = -1;
    private bool _ReadyForNext;
    private int _DisplayedBidInputValue;
    private Routine? _initializeRoutine;
    private Routine? _toggleRoutine;

    /// <summary>The scene's walkthrough; logs "No WalkthroughManager in the scene!" when there is none.</summary>
    public static WalkthroughManager? Instance => SceneSingleton.Find(ref _Instance);

    internal int CurrentView => _CurrentView;

    internal bool Elaborating => _Elaborating;

    internal int ElaborationView => _ElaborationView;

    internal bool ReadyForNext => _ReadyForNext;

    internal int DisplayedBidInputValue => _DisplayedBidInputValue;

    /// <summary>The tutorial plays on a table of its own, so a real game cannot run underneath it.</summary>
    protected override void OnEnable()
    {
        Vardel.Instance?.KillGame(becomeInactive: true, disconnect: true);
        foreach (var screen in OtherScreens)
        {
            screen.SetActive(false);
        }

        StopRoutine(_initializeRoutine);
        var routine = StartRoutine(Initialize());
        _initializeRoutine = routine.IsRunning ? routine : null;
    }

    public void Next()
    {
        if (_ReadyForNext)
        {
            StartToggle(_CurrentView + 1, false, false);
        }
    }

    public void Previous()
    {
        if (!_ReadyForNext)
        {
            return;
        }

        if (_Elaborating)
        {
            StartToggle(_CurrentView, true, false);
        }
        else if (_CurrentView > 0)
        {
            // There is nothing before the first step; a stray Previous there must not wedge the walkthrough.
            StartToggle(_CurrentView - 1, true, false);
        }
    }

    public void Elaborate()
    {
        if (_ReadyForNext)
        {
            StartToggle(_ElaborationView + 1, false, true);
        }
    }

    public void IncrementDisplayedBid()
    {
        if (_DisplayedBidInputValue >= HighestDisplayedBid)
        {
            return;
        }

        _DisplayedBidInputValue++;
        ShowDisplayedBid();
    }

    public void DecrementDisplayedBid()
    {
        if (_DisplayedBidInputValue <= 0)
        {
            return;
        }

        _DisplayedBidInputValue--;
        ShowDisplayedBid();
    }

    public void TerminateWalkthrough()
    {
        TutorialScreen?.SetActive(true);
        GameObject.SetActive(false);
    }

    private void ShowDisplayedBid()
    {
        if (DisplayedBidInputText is not null)
        {
            DisplayedBidInputText.Value = _DisplayedBidInputValue.ToString();
        }
    }

    private void StartToggle(int view, bool previous, bool elaborating)
    {
        StopRoutine(_toggleRoutine);
        var routine = StartRoutine(ToggleCurrentTo(view, previous, elaborating));
        _toggleRoutine = routine.IsRunning ? routine : null;
    }
}
