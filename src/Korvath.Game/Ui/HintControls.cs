using Korvath.Engine.Input;
using Korvath.Engine.Scene;
using Korvath.Game.Table;

namespace Korvath.Game.Ui;

/// <summary>
/// The hint on the table: the H key asks for it like the Hint button, the button is there only where hints are
/// allowed (always alone, in a room when its host allows them), and a hint shown goes once the player has bid or
/// played, so an old hint never stands beside a new question.
/// </summary>
public sealed class HintControls : Component
{
    public Vardel? Table;

    public SceneObject? HintButton;

    private (int Round, int Bids, int Cards) _shownFor = (-1, -1, -1);

    protected override void Update()
    {
        if (Table is null)
        {
            return;
        }

        var allowed = Table.AreHintsAllowed() && !Table.Autoplay;
        if (HintButton is { } button && button.ActiveSelf != allowed)
        {
            button.SetActive(allowed);
        }

        var moment = Moment(Table);
        if (Table.HintText is { } text && text.GameObject.ActiveSelf && moment != _shownFor)
        {
            text.GameObject.SetActive(false);
        }

        // The table's menu or its rules over the table take the keys, not the table beneath.
        if (!allowed || GameObject.Find("PauseMenu") is { ActiveSelf: true } || GameObject.Find("RulesPanel") is { ActiveSelf: true })
        {
            return;
        }

        if (Scene.Input.GetKeyDown(Key.H))
        {
            Scene.Input.Consume(Key.H);
            Ask();
        }
    }

    /// <summary>What the Hint button does.</summary>
    public void Ask()
    {
        if (Table is null)
        {
            return;
        }

        Table.AskForHint();
        _shownFor = Moment(Table);
    }

    /// <summary>The local seat's place in the game: it moves on with each of its bids and cards, and each round.</summary>
    private static (int Round, int Bids, int Cards) Moment(Vardel table)
    {
        var seats = table.Seats;
        var local = table.LocalPlayerIndex;
        return local >= 0 && local < seats.Count
            ? (table.Round, seats[local].BidHistory.Count, seats[local].CardsPlayed.Count)
            : (table.Round, -1, -1);
    }
}
