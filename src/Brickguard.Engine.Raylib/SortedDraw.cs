using System.Numerics;

namespace Brickguard.Engine.Raylib;

/// <summary>One blended draw waiting to be sorted: sorting order first, then far to near.</summary>
internal struct SortedDraw
{
    public int SortingOrder;
    public float Distance;
    public BatchKey Key;
    public Matrix4x4 Packed;
}
