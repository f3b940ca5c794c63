namespace Korvath.Game.Tutorial.Content;

/// <summary>
/// The walkthrough's words and order: a newcomer's way through one round of the game on the scripted table,
/// then a look at the rest of the app. The side steps form one chain reached from a single step, because the
/// walkthrough hands out side steps in order: that way "More" always opens the first of them.
/// </summary>
public static class WalkthroughScript
{
    /// <summary>Names of the screens the tutorial draws in place of the table.</summary>
    public const string Table = "GameView";
    /// <summary>
    /// Used only as a PreEnterScreen, by the OnlineRooms step. ScreenWalkthroughView shows such a
    /// screen for 0.75 seconds and hides it again before the explained one appears, so no later
    /// step has to name it as its CloseView.
    /// </summary>
    public const string MenuPicture = "MenuPicture";
    /// <summary>
    /// Put up by OnlineRooms and taken down by Scorecards, which names it as CloseView. The two
    /// must agree: stepping forwards, a screen goes away only because the next step closes it, as
    /// none of these steps sets an ExitScreen.
    /// </summary>
    public const string LobbyPicture = "LobbyPicture";
    /// <summary>
    /// Opened by Scorecards and closed by Finished, which puts the table back up. Going back from
    /// Finished reverses that: leaving it shows its CloseView, this screen, and hides the table.
    /// </summary>
    public const string ScorecardPicture = "ScorecardPicture";

    /// <summary>
    /// These four moments must stay above MainSteps. Static initializers run from top to bottom,
    /// and a RoundMoment read before its own initializer has run is (0, 0, false). Moved below the
    /// list, the other three would silently reach the steps as this one, with no bids made and no
    /// points scored.
    /// </summary>
    private static readonly RoundMoment BeforeBidding = new(0, 0, false);
    /// <summary>
    /// Bids count in TutorialDeal.BiddingOrder, which for dealer 0 runs 1, 2, 3, 4, 0. Four bids
    /// therefore mean CPU1 to CPU4, adding up to 4, with only the user's still open; that is the
    /// situation the bidding and restriction texts describe.
    /// </summary>
    private static readonly RoundMoment OthersHaveBid = new(4, 0, false);
    /// <summary>
    /// The user's scripted 2 joins the four bids of 1, making 6 against a hand size of 5. It also
    /// serves the first trick step, since a trick counts as played only once it is complete.
    /// </summary>
    private static readonly RoundMoment AllHaveBid = new(5, 0, false);
    /// <summary>
    /// All five scripted tricks are complete, won by seats 0, 3, 0, 4 and 3, and the points are in
    /// the totals. By the rule the Scoring step explains, the user's 13 becomes 13 + 10 + 2 = 25,
    /// while CPU3, who bid 1 and took 2, goes from 14 to 16.
    /// </summary>
    private static readonly RoundMoment RoundScored = new(5, 5, true);

    public static IReadOnlyList<WalkthroughStep> MainSteps { get; } =
    [
        new("Welcome", "Welcome to Korvath",
            "Korvath is a card game for five seats: you at the bottom, and CPU1 to CPU4 clockwise from your left. "
            + "A game has 13 rounds. In every round each seat bids how many tricks it will take, and the aim is to take "
            + "exactly that many.\n\nLet's play one round together. Click Next to deal.")
        {
            Kind = StepKind.Deal,
            Moment = BeforeBidding,
        },
        new("TurnedTrump", "The trump card",
            "Every round starts with a freshly shuffled pack. Each seat is dealt its hand, and one more card is turned "
            + "face up: the trump card. Its suit is the trump suit for the whole round.\n\nHere the 7 of Spades is "
            + "turned, so Spades are trumps this round.")
        {
            Kind = StepKind.TurnTrump,
            Moment = BeforeBidding,
            Arrow = PointAt.Trump,
        },
        new("HandSizes", "How many cards",
            "The number of cards changes from round to round. In the standard order the 13 rounds deal 7, 6, 5, 4, 3, "
            + "2, 1, 2, 3, 4, 5, 6, 7 cards. The other order, which you can choose in the options, runs from 1 up to 7 "
            + "and back down to 1.\n\nThis is round 3 of a standard game, so everyone holds 5 cards.")
        {
            Moment = BeforeBidding,
            Arrow = PointAt.Round,
        },
        new("YourHand", "Your hand",
            "Your cards are at the bottom, trumps first and each suit from its highest card down.\n\nYou hold the 10 of "
            + "Spades, a trump; the Ace and 9 of Hearts; and the King and 5 of Diamonds.")
        {
            Moment = BeforeBidding,
            Arrow = PointAt.Hand,
        },
        new("Bidding", "Bidding",
            "Now every seat bids how many tricks it expects to take. The seat after the dealer bids first, and the "
            + "dealer bids last.\n\nYou dealt this round, so CPU1 started. CPU1, CPU2, CPU3 and CPU4 have each bid 1; "
            + "every seat's panel shows its bid. Now it is your turn.")
        {
            Moment = OthersHaveBid,
        },
        new("YourBid", "Your bid",
            "Count the tricks you expect. The Ace of Hearts is the highest heart, and the 10 of Spades is a high trump: "
            + "two tricks look likely.\n\nTry the − and + buttons. In a game you can bid from 0 up to the number of "
            + "cards you hold, and then click Place Bid; here we go on with a bid of 2.")
        {
            Moment = OthersHaveBid,
            BidDemo = true,
        },
        new("Restriction", "The dealer's restriction",
            "The other bids add up to 4, and each hand holds 5 cards. With the bid restriction on (it is, unless you "
            + "switch it off in the options), the last bidder may not bid the number that makes all the bids add up to "
            + "the hand size.\n\nSo you could not bid 1 here: the table would refuse it with this message and ask "
            + "again. This way at least one seat must miss its bid.")
        {
            Moment = OthersHaveBid,
            RestrictionNotice = true,
        },
        new("FollowSuit", "Following suit",
            "You bid 2, so the bids add up to 6. Now the tricks are played.\n\nThe seat after the dealer leads the "
            + "first trick, and then each seat plays one card in turn. You must follow suit: if you hold a card of the "
            + "suit that was led, you must play one. Only when you have none may you play any card.")
        {
            Moment = AllHaveBid,
        },
        new("FirstTrick", "The first trick",
            "CPU1 led the King of Hearts, and everyone else has played.\n\nYou hold two hearts, so only those can be "
            + "played; your other cards are greyed out. Click the Ace of Hearts: it is the highest heart.")
        {
            Kind = StepKind.Trick,
            Trick = 0,
            Moment = AllHaveBid,
        },
        new("TrickWinner", "Who wins a trick",
            "The highest card of the suit that was led wins the trick, unless a trump was played. Your Ace beat "
            + "CPU1's King.\n\nCPU4 had no hearts and threw away the 3 of Diamonds: a card of another suit never wins. "
            + "You took the trick, so you lead the next one.")
        {
            Moment = new(5, 1, false),
        },
        new("YourLead", "Your lead",
            "Whoever leads a trick may play any card.\n\nLead the King of Diamonds.")
        {
            Kind = StepKind.Trick,
            Trick = 1,
            Moment = new(5, 1, false),
        },
        new("Trumping", "Trumps",
            "CPU2 played the Ace of Diamonds, higher than your King, but CPU3 had no diamonds and played the 3 of "
            + "Spades: a trump. Any trump beats every card of the other suits, even an ace, so CPU3 takes the trick and "
            + "leads the next one.\n\nWhen several trumps are played, the highest trump wins.")
        {
            Moment = new(5, 2, false),
        },
        new("TrumpIt", "Trump it yourself",
            "CPU3 led the Queen of Clubs. You have no clubs, so you may play any card.\n\nTrump it with the 10 of "
            + "Spades to take the trick.")
        {
            Kind = StepKind.Trick,
            Trick = 2,
            Moment = new(5, 2, false),
        },
        new("BidReached", "Two tricks",
            "Your 10 of Spades was the only trump, so it won. That is your second trick: exactly what you bid.\n\n"
            + "One more trick would now cost you the bonus for an exact bid, so from here on you try to lose.")
        {
            Moment = new(5, 3, false),
        },
        new("LoseOnPurpose", "Losing on purpose",
            "You lead again. Lead your lowest card, the 5 of Diamonds, so that someone else takes the trick.")
        {
            Kind = StepKind.Trick,
            Trick = 3,
            Moment = new(5, 3, false),
        },
        new("LastTrick", "The last trick",
            "CPU4's Jack of Diamonds took that trick, so CPU4 leads: the 4 of Spades, a trump. You have no spades, so "
            + "your last card, the 9 of Hearts, goes on it.\n\nClick it to finish the round.")
        {
            Kind = StepKind.Trick,
            Trick = 4,
            Moment = new(5, 4, false),
        },
        new("Scoring", "Scoring",
            "The round is over. Every seat scores one point for each trick it took, plus 10 when it took exactly as "
            + "many as it bid.\n\nYou bid 2 and took 2: 12 points. CPU4 bid 1 and took 1: 11. CPU3 bid 1 but took 2: "
            + "just 2. CPU1 and CPU2 took nothing: 0. A bid of 0 that takes no trick is worth 10.")
        {
            Moment = RoundScored,
        },
        new("ScoreLine", "The score line",
            "Each seat's panel shows its Score (the total so far), its Bid for this round and the tricks it Takes in "
            + "this round.\n\nWhen a round ends the panels flash: gold for a bid made exactly, red for a miss. After "
            + "round 13 the highest total wins the game.")
        {
            Moment = RoundScored,
            Arrow = PointAt.YourScore,
        },
        new("GoDeeper", "That is the game",
            "Those are all the rules. Click More for a closer look at trumps, the bid restriction and how to score well, "
            + "or Next for a tour of the rest of the app.")
        {
            Moment = RoundScored,
            OffersElaboration = true,
        },
        new("TablePanels", "Around the table",
            "Top left are the trump card, the round, and whether the bid restriction is on. While bids are made, the "
            + "bidding panel sits over the middle of the table and lists every bid; drag it aside to see the cards. If "
            + "a card or a bid is not allowed, a message says why.\n\nThe ≡ button at the top right takes you back to "
            + "the menu.")
        {
            Moment = RoundScored,
            Arrow = PointAt.Restriction,
        },
        new("OnlineRooms", "Playing online",
            "To play with other people, choose Play and then Online. Host a Game under a room name of your own, Join "
            + "a Private Game by its name, or pick one of the Public Games; Join Any takes the first with a free seat.\n\n"
            + "Up to five people share a table, and the computer plays the empty seats. If someone drops out, the host can "
            + "wait for them or let the computer play their seat until they are back.")
        {
            Kind = StepKind.Screen,
            Moment = RoundScored,
            CloseView = Table,
            PreEnterScreen = MenuPicture,
            PostEnterScreen = LobbyPicture,
        },
        new("Scorecards", "Scorecards",
            "Every finished game is kept as a scorecard: round by round, each seat's total score so far and the "
            + "tricks it bid.\n\nOpen "
            + "them from the menu to look back at a game, rename it, share it or delete it; a deleted scorecard can be "
            + "brought back with Undo.")
        {
            Kind = StepKind.Screen,
            Moment = RoundScored,
            CloseView = LobbyPicture,
            PostEnterScreen = ScorecardPicture,
        },
        new("Finished", "Ready to play",
            "That is the walkthrough. Click Finish, then Play in the menu for a game against the computer.\n\nYou can "
            + "come back to this tutorial at any time.")
        {
            Kind = StepKind.Screen,
            Moment = RoundScored,
            CloseView = ScorecardPicture,
            PostEnterScreen = Table,
            NextCaption = "Finish",
        },
    ];

    /// <summary>
    /// Reached from GoDeeper, the one main step with OffersElaboration set. They set no Kind, so
    /// they explain over the table as it stands. Their order is the order in which "More" shows
    /// them, so a new side step belongs where its text should be read, and each step but the last
    /// needs OffersElaboration to lead on.
    /// </summary>
    public static IReadOnlyList<WalkthroughStep> SideSteps { get; } =
    [
        new("MoreOnTrumps", "More on trumps",
            "A new trump is turned every round, so the trump suit changes from round to round.\n\nYou may only play a "
            + "trump on another suit when you cannot follow it, and when a trump is led you must follow with a trump if "
            + "you hold one. High trumps are near-certain tricks; low ones count too: once you are out of a suit, even "
            + "the 2 of trumps beats that suit's ace.")
        {
            // On a side step this flag offers the next side step: here it leads to
            // MoreOnTheRestriction, whose own flag leads to ScoringWell. That last one leaves it
            // unset, so the chain ends there. A step added after ScoringWell could be reached only
            // once ScoringWell sets the flag too.
            OffersElaboration = true,
        },
        new("MoreOnTheRestriction", "More on the restriction",
            "Because the last bid may not make the total equal the hand size, the bids never match the tricks there "
            + "are. When they add up to more, tricks are fought over and someone falls short; when they add up to less, "
            + "someone is handed tricks they did not want.\n\nThe dealer sees every bid first but may be pushed off "
            + "their best bid. Online, the host sets the restriction for the room.")
        {
            OffersElaboration = true,
        },
        new("ScoringWell", "Scoring well",
            "The 10 points for an exact bid are worth more than any number of extra tricks, so bid what you can make "
            + "exactly, not as much as you can. With a weak hand, 0 is a good bid.\n\nOnce you have your tricks, lead "
            + "low and throw away your high cards when you cannot follow suit. Watch the total of the bids: when it is "
            + "below the hand size, expect to be handed tricks."),
    ];
}
