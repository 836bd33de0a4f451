/*
 * Picks one of three axes by number; an unset field means X.
 */
namespace Brickguard.Game.Presentation.Effects;

public enum Axis
{
    X = 0,
    Y = 1,
    Z = 2,
}
