using Korvath.Engine.Scene;
using Korvath.Engine.Ui;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Cards;
using Korvath.Game.Tutorial;
using Korvath.Game.Tutorial.Content;
using static Korvath.Game.Screens.ScreenParts;

namespace Korvath.Game.Screens.Tutorial;

/// <summary>
/// Turns the shipped script into step objects: a text panel on the right with the step's buttons, the step
/// component its kind asks for, the score lines of its moment in the round, and its pointing arrow.
/// </summary>
internal static class TutorialSteps
{
    /// <summary>
    /// The table's rightmost seat panel ends at 1030 + 280 = 1310, so the text panel, from 1340 to
    /// 1890, stands clear of it.
    /// </summary>
    private const float PanelX = 1340;
    private const float PanelWidth = 550;
    private const float ArrowSize = 70;

    public static void Build(SceneObject parent, WalkthroughManager manager, TutorialTableParts table)
    {
        var main = Screen(parent, "WalkthroughViews");
        // A copy, because trick steps remove cards from it and the scripted deal has to stay
        // whole.
        var hand = new List<int>(TutorialDeal.Hands[0]);
        for (var i = 0; i < WalkthroughScript.MainSteps.Count; i++)
        {
            var step = WalkthroughScript.MainSteps[i];
            var node = Screen(main, step.Name);
            var view = AddView(node, step, parent, hand);
            // A trick step gets no Next button, since playing the expected card is what moves it
            // on, and the first step has nothing to go back to.
            var panel = BuildPanel(node, manager, step, previous: i > 0, next: step.Kind != StepKind.Trick, nextCaption: step.NextCaption);
            if (view is ExplanationView explanation)
            {
                explanation.Panel = panel;
            }

            AddScoreLines(node, step.Moment, table);
            // The table's round label starts out empty and the walkthrough plays a single round,
            // so the first step alone carries the component that sets it.
            if (i == 0)
            {
                var round = node.AddComponent<WalkthroughSetRound>();
                round.Round = table.Round;
                round.RoundNumber = TutorialDeal.Round;
            }

            AddExtras(node, manager, step);
            manager.WalkthroughViews.Add(view);
            node.SetActive(false);
        }

        var side = Screen(parent, "ElaborationViews");
        foreach (var step in WalkthroughScript.SideSteps)
        {
            var node = Screen(side, step.Name);
            var view = node.AddComponent<ExplanationView>();
            view.Panel = BuildPanel(node, manager, step, previous: true, next: true, nextCaption: "Continue");
            manager.ElaborationViews.Add(view);
            node.SetActive(false);
        }
    }

    private static WalkthroughView AddView(SceneObject node, WalkthroughStep step, SceneObject screens, List<int> hand)
    {
        switch (step.Kind)
        {
            case StepKind.Deal:
                var deal = node.AddComponent<CardPlayingView>();
                // DoHandOnExit is left at the component's default here, whereas the trump step
                // below turns it off along with the other hand and pile flags.
                deal.DoHandOnEnter = false;
                deal.DoPileOnEnter = false;
                deal.DoPileOnExit = false;
                deal.NewHandSprites = [.. hand.Select(CardFaces.Of)];
                return deal;
            case StepKind.TurnTrump:
                var turn = node.AddComponent<CardPlayingView>();
                turn.DoHandOnEnter = false;
                turn.DoPileOnEnter = false;
                turn.DoHandOnExit = false;
                turn.DoPileOnExit = false;
                turn.DoFlipTrumpOnEnter = true;
                turn.NewTrump = CardFaces.Of(TutorialDeal.Trump);
                return turn;
            case StepKind.Trick:
                return TrickView(node, TutorialDeal.Tricks[step.Trick], hand);
            case StepKind.Screen:
                var screen = node.AddComponent<ScreenWalkthroughView>();
                screen.CloseView = Named(screens, step.CloseView);
                screen.PreEnterScreen = Named(screens, step.PreEnterScreen);
                screen.PostEnterScreen = Named(screens, step.PostEnterScreen);
                screen.ExitScreen = Named(screens, step.ExitScreen);
                return screen;
            default:
                return node.AddComponent<ExplanationView>();
        }
    }

    /// <summary>
    /// A trick step: the user's card is the one slot that moves on, and only the cards the table would let the user
    /// play can be tapped (the led suit when the hand holds it). The hand loses that card for the next step.
    /// </summary>
    private static CardPlayingView TrickView(SceneObject node, ScriptedTrick trick, List<int> hand)
    {
        var view = node.AddComponent<CardPlayingView>();
        var played = trick.Cards[0];
        // Cards are indexed by seat, so the leader's entry gives the led suit. The user may play
        // anything when leading or when holding no card of that suit.
        var ledSuit = new Card(trick.Cards[trick.Leader]).GetSuit();
        var mustFollow = trick.Leader != 0 && hand.Exists(c => new Card(c).GetSuit() == ledSuit);
        // One flag per slot, taken while the hand still holds the card to be played. With hearts
        // led, a hand of heart, spade, heart gives true, false, true; with clubs led it gives
        // three times true.
        view.InteractableHandButtons = [.. hand.Select(c => !mustFollow || new Card(c).GetSuit() == ledSuit)];
        // Has to be read before the card is removed below. The script must name a card still in
        // the hand, as IndexOf gives -1 otherwise.
        view.ExpectedCardToPlay = hand.IndexOf(played);
        view.NewPlayCards = [.. trick.Cards.Select(CardFaces.Of)];
        view.starter = trick.Leader;
        view.winner = trick.Winner;
        hand.Remove(played);
        // The hand after the trick, closed up: when slot 2 of 5 is played, the card from slot 3
        // moves to slot 2 and four sprites remain.
        view.NewHandSprites = [.. hand.Select(CardFaces.Of)];

        var top = TutorialTable.HandSlotTop(view.ExpectedCardToPlay);
        Arrow(node, "▼", top.X - (ArrowSize / 2), top.Y - ArrowSize - 5).GameObject.SetActive(false);
        return view;
    }

    private static SceneObject? Named(SceneObject screens, string? name) => name is null ? null : screens.Find(name);

    private static CanvasGroup BuildPanel(SceneObject node, WalkthroughManager manager, WalkthroughStep step, bool previous, bool next, string nextCaption)
    {
        var panel = Panel(node, "Panel", PanelX, 30, PanelWidth, 1020);
        var group = panel.AddComponent<CanvasGroup>();
        Label(panel, "Title", step.Title, 20, 20, PanelWidth - 40, 70, 40, TextAnchor.MiddleLeft).Bold = true;

        var area = Box(panel, "TextArea", 20, 100, PanelWidth - 40, 780);
        var body = Label(area, "Body", step.Text, 0, 0, PanelWidth - 40, 780, 32, TextAnchor.UpperLeft);
        body.LineSpacing = 1.1f;
        var expand = body.GameObject.AddComponent<AutoExpandWalkthroughText>();
        if (step.OffersElaboration)
        {
            expand.ClarificationButton = MakeButton(area, "ElaborateButton", "More", 0, 710, PanelWidth - 40, 70, manager.Elaborate).GameObject;
        }

        if (previous)
        {
            MakeButton(panel, "PreviousButton", "Back", 20, 910, 240, 90, manager.Previous);
        }

        if (next)
        {
            MakeButton(panel, "NextButton", nextCaption, PanelWidth - 260, 910, 240, 90, manager.Next);
        }

        return group;
    }

    /// <summary>
    /// Works out the whole score state from the step's moment, not from the step before, so it
    /// holds whichever way the user arrives. The arrays are all in seat order.
    /// </summary>
    private static void AddScoreLines(SceneObject node, RoundMoment moment, TutorialTableParts table)
    {
        var seats = TutorialDeal.Bids.Count;
        var bidders = TutorialDeal.BiddingOrder.Take(moment.BidsMade).ToHashSet();
        var takes = new int[seats];
        var allTakes = new int[seats];
        for (var t = 0; t < TutorialDeal.Tricks.Count; t++)
        {
            var winner = TutorialDeal.Tricks[t].Winner;
            allTakes[winner]++;
            if (t < moment.TricksPlayed)
            {
                takes[winner]++;
            }
        }

        var lines = node.AddComponent<WalkthroughSetSBT>();
        lines.SBTs = [.. table.SBTs];
        // -1 marks a seat that has not bid yet, because 0 is a real bid.
        lines.Bids = [.. Enumerable.Range(0, seats).Select(s => bidders.Contains(s) ? TutorialDeal.Bids[s] : -1)];
        lines.Takes = takes;
        // Scoring counts every trick of the round, whatever TricksPlayed says. A seat that bid 2
        // and took 2 gains 12; one that bid 1 and took 3 gains 3.
        lines.Scores = [.. Enumerable.Range(0, seats).Select(s => TutorialDeal.ScoresBefore[s]
            + (moment.Scored ? allTakes[s] + (allTakes[s] == TutorialDeal.Bids[s] ? 10 : 0) : 0))];
    }

    private static void AddExtras(SceneObject node, WalkthroughManager manager, WalkthroughStep step)
    {
        switch (step.Arrow)
        {
            case PointAt.Trump:
                Arrow(node, "◀", 200, 110);
                break;
            case PointAt.Round:
                Arrow(node, "◀", 200, 252);
                break;
            case PointAt.Hand:
                var middle = TutorialTable.HandSlotTop(TutorialDeal.HandSize / 2);
                Arrow(node, "▼", middle.X - (ArrowSize / 2), middle.Y - ArrowSize - 5);
                break;
            case PointAt.YourScore:
                Arrow(node, "▼", 145, 775);
                break;
            case PointAt.Restriction:
                Arrow(node, "◀", 320, 305);
                break;
        }

        if (step.BidDemo)
        {
            BuildBidDemo(node, manager);
        }

        if (step.RestrictionNotice)
        {
            var notice = Panel(node, "RestrictionNotice", 380, 400, 580, 220);
            Label(notice, "RestrictionNoticeText", "Total bids cannot equal " + TutorialDeal.HandSize + ".\n", 30, 15, 520, 110, 32);
            var ok = Box(notice, "RestrictionNoticeOk", 200, 130, 180, 70);
            Fill(ok, ButtonFace, new Sprite("panel"));
            Label(ok, "RestrictionNoticeOkText", "OK", 0, 0, 180, 70, 32).Bold = true;
        }
    }

    /// <summary>The bidding panel as the table shows it when it is the user's turn, with a practice bid.</summary>
    private static void BuildBidDemo(SceneObject node, WalkthroughManager manager)
    {
        var panel = Panel(node, "BidDemoPanel", 380, 300, 580, 420);
        Label(panel, "BidDemoPrompt", "What do you bid?", 20, 10, 540, 60, 34);
        var line = 0;
        foreach (var seat in TutorialDeal.BiddingOrder.Where(s => s != TutorialDeal.Dealer))
        {
            var name = "CPU" + seat;
            Label(panel, "BidDemoLine" + line, name + " bids " + TutorialDeal.Bids[seat], 40, 75 + (line * 42), 500, 40, 28, TextAnchor.MiddleLeft);
            line++;
        }

        MakeButton(panel, "DisplayedBidDecrement", "−", 40, 300, 90, 90, manager.DecrementDisplayedBid);
        manager.DisplayedBidInputText = Label(panel, "DisplayedBidInputText", "0", 140, 300, 100, 90, 56);
        MakeButton(panel, "DisplayedBidIncrement", "+", 250, 300, 90, 90, manager.IncrementDisplayedBid);
        var place = Box(panel, "BidDemoPlace", 370, 300, 190, 90);
        Fill(place, ButtonFace, new Sprite("panel"));
        Label(place, "BidDemoPlaceText", "Place Bid", 0, 0, 190, 90, 32).Bold = true;
    }

    /// <summary>
    /// x and y are the top left corner, which is why callers pointing at a middle subtract half of
    /// ArrowSize.
    /// </summary>
    private static Text Arrow(SceneObject node, string glyph, float x, float y)
    {
        var arrow = Label(node, "Arrow", glyph, x, y, ArrowSize, ArrowSize, 60);
        arrow.Color = TutorialTable.ArrowGold;
        arrow.GameObject.AddComponent<Pulser>();
        return arrow;
    }
}
