using Korvath.Engine.Scene;
using Korvath.Game.Screens;
using Korvath.Game.Table;
using Korvath.Headless;

namespace Korvath.Desktop.Bench;

/// <summary>Where the bench table stops and waits, frame after frame, as it does in front of a thinking user.</summary>
public enum TableStage
{
    /// <summary>The main menu, nothing moving.</summary>
    Menu,

    /// <summary>The bidding panel open for the local player's bid.</summary>
    Bidding,

    /// <summary>The local player to add a card to a trick the computer players have begun.</summary>
    MidTrick,

    /// <summary>The bidding's table with the deal flying to the seats and the hand fanning out, over and over.</summary>
    Dealing,
}

/// <summary>The game's own scene, headless, played by a person up to the stage asked for.</summary>
internal sealed class StagedTable : IDisposable
{
    private const int MaxFrames = 60 * 60 * 5;

    public StagedTable(TableStage stage)
    {
        Vardel.GameInProgress = false;
        Vardel? table = null;
        Host = new HeadlessHost(new HeadlessOptions { Seed = 7 }, scene => table = GameScreens.Build(scene));
        Table = table!;
        Host.Step(60);
        if (stage == TableStage.Menu)
        {
            return;
        }

        Host.Click("PlayButton");
        Host.Click("SinglePlayerButton");
        if (stage == TableStage.Dealing)
        {
            // A table a window draws: the cards move.
            Host.Scene.IsDrawn = true;
        }

        if (stage is TableStage.Bidding or TableStage.Dealing)
        {
            Require(Host.RunUntil(BidOpen, MaxFrames), "ask for a bid");
            Host.Step(60);
            return;
        }

        while (!(Table.AwaitingLocalCard && CardsOnTable() > 0))
        {
            Require(Host.RunUntil(() => ErrorShown() || BidOpen() || Table.AwaitingLocalCard, MaxFrames), "ask for a bid or a card");
            if (ErrorShown())
            {
                // That bid is not allowed here: one more is.
                Host.Click("ErrorMessageCloseButton");
                Host.Click("IncrementBidButton");
            }
            else if (BidOpen())
            {
                Host.Click("PlaceBidButton");
                Require(Host.RunUntil(() => ErrorShown() || !BidOpen(), MaxFrames), "take the bid");
            }
            else if (CardsOnTable() == 0)
            {
                // Leading: play a card and wait for the next trick.
                Host.Click("HandCard0");
                Require(Host.RunUntil(() => !Table.AwaitingLocalCard, MaxFrames), "take the played card");
            }
        }

        // Let the last computer card settle on the table.
        Host.Step(60);
    }

    public Vardel Table { get; }

    /// <summary>Deals again once the last deal has landed, so every frame of a dealing bench has cards in flight.</summary>
    public void KeepDealing()
    {
        if (Table.Motion is { IsFlying: false } motion && Host.Scene.IsDrawn)
        {
            motion.Deal(Table.Dealer);
        }
    }

    public HeadlessHost Host { get; }

    public GameScene Scene => Host.Scene;

    public int CardsOnTable()
    {
        var count = 0;
        for (var s = 0; s < Vardel.PlayerCount; s++)
        {
            count += Host.IsShown("PlayCard" + s) ? 1 : 0;
        }

        return count;
    }

    public void Dispose()
    {
        Vardel.GameInProgress = false;
        Host.Dispose();
    }

    private bool BidOpen() => Host.IsShown("BiddingPanelInput");

    private bool ErrorShown() => Host.IsShown("ErrorMessagePanel");

    private static void Require(bool held, string what)
    {
        if (!held)
        {
            throw new InvalidOperationException("The bench table did not " + what + ".");
        }
    }
}
