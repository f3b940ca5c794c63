namespace Korvath.Game.Cards;

/// <summary>Listener for cards pushed onto or popped from a <see cref="CardStack"/>.</summary>
public delegate void CardEventHandler(object sender, CardEventArgs e);
