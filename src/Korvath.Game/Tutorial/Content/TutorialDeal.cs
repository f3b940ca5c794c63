namespace Korvath.Game.Tutorial.Content;

/// <summary>
/// The round the tutorial plays: round 3 of a standard game, five cards each, the 7 of Spades turned as trump and
/// the user (seat 0) dealing, so CPU1 bids first and leads, and the user bids last under the restriction. Cards are
/// indices as the game counts them: Hearts 0..12, Diamonds 13..25, Clubs 26..38, Spades 39..51, two to ace.
/// </summary>
public static class TutorialDeal
{
    public const int Round = 3;
    public const int HandSize = 5;
    public const int Dealer = 0;

    /// <summary>The 7 of Spades.</summary>
    public const int Trump = 44;

    /// <summary>
    /// Every seat's hand; the user's in the order the table sorts it with Spades trumps: the 10 of Spades, the Ace
    /// and 9 of Hearts, the King and 5 of Diamonds.
    /// </summary>
    public static IReadOnlyList<IReadOnlyList<int>> Hands { get; } =
    [
        [47, 12, 7, 24, 16],
        [11, 17, 31, 21, 39],
        [3, 25, 33, 2, 45],
        [0, 40, 36, 30, 48],
        [14, 20, 26, 22, 41],
    ];

    /// <summary>The bids, by seat. The four before the user's add up to 4, so the user may not bid 1.</summary>
    public static IReadOnlyList<int> Bids { get; } = [2, 1, 1, 1, 1];

    /// <summary>Each seat's total after the first two rounds.</summary>
    public static IReadOnlyList<int> ScoresBefore { get; } = [13, 22, 2, 14, 12];

    /// <summary>
    /// The five tricks in order; each is led by the winner of the one before. Cards by seat: You, CPU1 .. CPU4.
    /// </summary>
    public static IReadOnlyList<ScriptedTrick> Tricks { get; } =
    [
        // CPU1 leads the King of Hearts; CPU4, without hearts, throws the 3 of Diamonds; your Ace wins.
        new(1, [12, 11, 3, 0, 14], 0),

        // You lead the King of Diamonds; CPU2's Ace is higher, but CPU3 has no diamonds and trumps with the 3 of Spades.
        new(0, [24, 17, 25, 40, 20], 3),

        // CPU3 leads the Queen of Clubs; you have no clubs and trump with the 10 of Spades.
        new(3, [47, 31, 33, 36, 26], 0),

        // You lead the 5 of Diamonds to lose it; CPU4's Jack of Diamonds is the highest.
        new(0, [16, 21, 2, 30, 22], 4),

        // CPU4 leads the 4 of Spades; your last card, the 9 of Hearts, cannot follow; CPU3's Jack of Spades wins.
        new(4, [7, 39, 45, 48, 41], 3),
    ];

    /// <summary>The seats in bidding order: from the seat after the dealer round to the dealer.</summary>
    public static IEnumerable<int> BiddingOrder =>
        Enumerable.Range(1, Bids.Count).Select(k => (Dealer + k) % Bids.Count);
}
