using Brickguard.Engine;

namespace Brickguard.Game.Autoplay;

/// <summary>A brick standing on the grid as the player sees it: level, pivot tile, group, bar and where to touch it.</summary>
public struct PlacedBrickView
{
    public int level;
    public Vec2Int pivot;

    /// <summary>Bricks that touch edge to edge share a group; a tap advances the whole group.</summary>
    public int group;

    /// <summary>How full the bar is, 0 to 1.</summary>
    public float progress;

    public Vec2 screen;
}
