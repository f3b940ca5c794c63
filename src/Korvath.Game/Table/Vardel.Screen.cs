using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Cards;
using Korvath.Game.Options;

namespace Korvath.Game.Table;

/// <summary>
/// The screen elements the table controller drives, connected by the screen builder. Lists are indexed by seat
/// (or by hand position for the hand); a missing element is simply not drawn.
/// </summary>
public sealed partial class Vardel
{
    public SceneObject? MainMenu;
    public SceneObject? SingleMultiView;
    public SceneObject? GameInProgressPanel;
    public SceneObject? GameView;
    public SceneObject? EndGameScreen;
    public SceneObject? RestoreWaitPanel;
    public Text? RestoreWaitText;

    /// <summary>The scorecard viewer's screen; a host's start closes it like the end-game screen.</summary>
    public SceneObject? ScoreCardView;

    /// <summary>Menu screens a host's start of a game closes on a guest's device.</summary>
    public List<SceneObject> ViewsToHideOnGameStart = [];

    /// <summary>Where the seat objects of a game are made.</summary>
    public SceneObject? SeatParent;

    public CardStack? Deck;
    public OptionsMenuScreen? Options;
    public StatsScreenNumbers? Stats;

    /// <summary>The face picture of every card index.</summary>
    public List<Sprite> CardImages = [];

    public Text? RoundLabel;
    public List<Image> HandCardImages = [];
    public List<Button> HandCardButtons = [];
    public List<Image> PlayCardImages = [];
    public List<Text> WinLabels = [];
    public List<Text> LeadLabels = [];
    public List<Text> SbtTexts = [];
    public List<Text> SBTPlayerNames = [];
    public List<Text> BidStatus = [];
    public Text? BidRestrictionIndicator;
    public Toggle? BidRestrictionInGameToggle;
    public Text? BidRestrictionNonHostText;
    public CardFlipperUI? TrumpFlipper;
    public TrickTakeAnimator? TrickTakeAnimator;

    /// <summary>The deal's and the played cards' motion; none in a scene built without it.</summary>
    public CardMotion? Motion;

    public SceneObject? BiddingPanel;
    public Text? BiddingPanelPrompt;
    public SceneObject? BiddingPanelInput;
    public Text? ForbiddenBidNote;
    public Text? CurrentBid;
    public SceneObject? ErrorMessagePanel;

    /// <summary>The outline round each seat's panel, lit while that seat is to bid or play.</summary>
    public List<Image> SeatTurnGlows = [];

    /// <summary>The local hand, raised a little while it is the local player's turn.</summary>
    public SceneObject? HandRow;

    /// <summary>The outline round each seat's played card, lit on the card that took the trick.</summary>
    public List<Image> PlayCardWinGlows = [];

    /// <summary>The name under each seat's played card, so the cards of a trick can be told apart.</summary>
    public List<Text> PlayCardNames = [];

    public SceneObject? RoundSummaryPanel;
    public Text? RoundSummaryTitle;

    /// <summary>Per seat: name, bid, takes and the round's points, each in its own column.</summary>
    public List<Text[]> RoundSummaryRows = [];

    /// <summary>The previous trick of the round, card by seat, shown on request.</summary>
    public SceneObject? LastTrickPanel;
    public List<Image> LastTrickCards = [];
    public List<Text> LastTrickNames = [];
    public Text? LastTrickNote;
    public Text? LastTrickTitle;
    public Button? LastTrickButton;

    public List<Text> FinalNames = [];
    public List<Text> FinalPlaces = [];
    public SceneObject? WinnerRowMark;
    public Text? YourPlaceText;
    public Korvath.Game.Ui.ScoreChart? EndGameChart;
    public List<Text> FinalScores = [];
    public Text? WinnerText;

    /// <summary>Added to a score text whose seat made its bid exactly, and the pulse of the lead marker.</summary>
    public Color HitBidTint = new(0.404f, 0.404f, 0.122f, 1f);

    /// <summary>Added to a score text whose seat missed its bid.</summary>
    public Color MissBidTint = new(0.149f, 0.031f, 0.031f, 1f);
}
