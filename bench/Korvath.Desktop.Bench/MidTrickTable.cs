using Korvath.Engine.Scene;
using Korvath.Game.Screens;
using Korvath.Game.Table;
using Korvath.Headless;

namespace Korvath.Desktop.Bench;

/// <summary>
/// The game's own scene, headless, played by a person up to the moment the local player must add a card to a trick
/// the computer players have begun: the table then waits, frame after frame, as it does in front of a thinking user.
/// </summary>
internal sealed class MidTrickTable : IDisposable
{
    private const int MaxFrames = 60 * 60 * 5;

    public MidTrickTable()
    {
        Vardel.GameInProgress = false;
        Vardel? table = null;
        Host = new HeadlessHost(new HeadlessOptions { Seed = 7 }, scene => table = GameScreens.Build(scene));
        Table = table!;
        Host.Step();
        Host.Click("PlayButton");
        Host.Click("SinglePlayerButton");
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
