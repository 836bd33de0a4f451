using Brickguard.Engine;

namespace Brickguard.Game.Autoplay;

/// <summary>A spawn slot as the player sees it: the brick on it (level, or -1 for none) and where to touch.</summary>
public struct SlotView
{
    public int level;

    /// <summary>Where a finger lands on the brick standing here.</summary>
    public Vec2 brickScreen;

    /// <summary>Where a carried brick must be let go to land on this slot.</summary>
    public Vec2 dropScreen;

    public readonly bool IsEmpty => level < 0;
}
