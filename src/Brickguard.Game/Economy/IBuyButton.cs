using Brickguard.Engine;

namespace Brickguard.Game.Economy;

/// <summary>
/// A button that buys, as the board sees it: its click, the behaviour that holds its price and
/// availability, and its object (hidden once nothing is left to buy). The world-space buttons are
/// ones; the board never needs to know how they look or animate.
/// </summary>
public interface IBuyButton
{
    event Action? onClicked;

    BuyBehaviour? buyBehaviour { get; }

    GameObject gameObject { get; }
}
