namespace Korvath.Game.Cards;

/// <summary>The card a stack took in or gave out.</summary>
public sealed class CardEventArgs : EventArgs
{
    public CardEventArgs(int cardIndex)
    {
        CardIndex = cardIndex;
    }

    public int CardIndex { get; set; }
}
