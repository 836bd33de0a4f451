namespace Brickguard.Game.Core;

/// <summary>Side of anything that can be hit; the only switch between player soldiers and enemies.</summary>
public enum Team
{
    Player = 0,
    Enemy = 1,
}
