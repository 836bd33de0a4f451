using Brickguard.Engine;

namespace Brickguard.Game.Design;

/// <summary>One brick level: its look, its shape (offsets from the pivot tile, the pivot first) and its numbers.</summary>
public sealed record BrickLevelDesign(
    Color Color,
    Vec2Int[] Segments,
    int SoldierSpawnSegment,
    float ProgressSpeed,
    float HitPoints,
    Vec3 CarryOffset,
    Vec3 SlotOffset,
    float SlotScale);
