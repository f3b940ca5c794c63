namespace Korvath.Game.Tutorial.Content;

/// <summary>What a step does on the tutorial table.</summary>
public enum StepKind
{
    /// <summary>Explains; the table stays as it is.</summary>
    Explanation,

    /// <summary>Opens the walkthrough on face-down cards and deals the user's hand when left.</summary>
    Deal,

    /// <summary>Turns the trump card face up.</summary>
    TurnTrump,

    /// <summary>Plays one trick of the script; the user clicks the one card that moves it on.</summary>
    Trick,

    /// <summary>Shows one of the game's screens in place of the table.</summary>
    Screen,
}

/// <summary>The element of the tutorial table a step's arrow points at.</summary>
public enum PointAt
{
    Nothing,
    Trump,
    Round,
    Hand,
    YourScore,
    Restriction,
}

/// <summary>How far the scripted round has got at a step, which decides the score lines the table shows.</summary>
/// <param name="BidsMade">How many seats have bid, in bidding order.</param>
/// <param name="TricksPlayed">How many tricks are complete.</param>
/// <param name="Scored">Whether the round's points are in the totals.</param>
public readonly record struct RoundMoment(int BidsMade, int TricksPlayed, bool Scored);

/// <summary>One step of the walkthrough, as the game ships it.</summary>
public sealed record WalkthroughStep(string Name, string Title, string Text)
{
    public StepKind Kind { get; init; } = StepKind.Explanation;

    /// <summary>For a trick step, which trick of the script it plays.</summary>
    public int Trick { get; init; } = -1;

    public RoundMoment Moment { get; init; }

    public PointAt Arrow { get; init; }

    /// <summary>A "More" button leads into the side steps.</summary>
    public bool OffersElaboration { get; init; }

    /// <summary>The step carries the practice bidding panel.</summary>
    public bool BidDemo { get; init; }

    /// <summary>The step shows the message the table gives for a refused last bid.</summary>
    public bool RestrictionNotice { get; init; }

    /// <summary>For a screen step: names of the tutorial's screens (see the screen builder).</summary>
    public string? CloseView { get; init; }

    public string? PreEnterScreen { get; init; }

    public string? PostEnterScreen { get; init; }

    public string? ExitScreen { get; init; }

    public string NextCaption { get; init; } = "Next";
}
