using System.Numerics;

namespace Brickguard.Engine.Raylib;

/// <summary>One blended draw waiting to be sorted: sorting order first, then far to near.</summary>
internal struct SortedDraw
{
    public int SortingOrder;
    public float Distance;
    public BatchKey Key;
    public Matrix4x4 Packed;

    /// <summary>Where <see cref="Packed"/> lies in the transform texture; -1 when it is not in it.</summary>
    public int TextureBase;
}
