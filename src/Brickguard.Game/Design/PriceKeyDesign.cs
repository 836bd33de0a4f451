namespace Brickguard.Game.Design;

/// <summary>One key of the brick price curve: the price after a number of bricks bought.</summary>
public sealed record PriceKeyDesign(float Bought, float Price);
