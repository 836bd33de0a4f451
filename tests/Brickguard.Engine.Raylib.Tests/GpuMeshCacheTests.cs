using Brickguard.Engine;
using Brickguard.Engine.Raylib;

namespace Brickguard.Engine.Raylib.Tests;

/// <summary>Which corners of a mesh go up to the driver once: only those alike in every value, to the bit.</summary>
public class GpuMeshCacheTests
{
    [Fact]
    public void CornersAlikeInEveryValueShareANumberAndAnyDifferenceKeepsThemApart()
    {
        var up = new Vec3(0f, 1f, 0f);
        var mesh = new Mesh
        {
            vertices =
            [
                new Vec3(0f, 0f, 0f), new Vec3(1f, 0f, 0f), new Vec3(0f, 0f, 1f),
                new Vec3(0f, 0f, 0f), new Vec3(1f, 0f, 0f), // the first two again
                new Vec3(0f, 0f, 0f), // at the first's place, another normal
                new Vec3(1f, 0f, 0f), // at the second's place, another texture coordinate
                new Vec3(0f, 0f, 1f), // at the third's place, another colour
                new Vec3(-0f, 0f, 0f), // minus zero: alike in value, not in bits
            ],
            normals = [up, up, up, up, up, new Vec3(1f, 0f, 0f), up, up, up],
            uv = [Vec2.zero, Vec2.zero, Vec2.zero, Vec2.zero, Vec2.zero, Vec2.zero, new Vec2(0.5f, 0f), Vec2.zero, Vec2.zero],
            colors = [Color.white, Color.white, Color.white, Color.white, Color.white, Color.white, Color.white, Color.red, Color.white],
            triangles = [0, 1, 2, 3, 4, 2],
        };

        var corner = new int[mesh.vertices.Length];
        var first = new int[mesh.vertices.Length];
        int count = GpuMeshCache.DistinctCorners(mesh, corner, first);

        Assert.Equal(7, count);
        Assert.Equal(new[] { 0, 1, 2, 0, 1, 3, 4, 5, 6 }, corner);
        Assert.Equal(new[] { 0, 1, 2, 5, 6, 7, 8 }, first[..count]);
    }

    [Fact]
    public void AMeshWithoutNormalsColoursOrTextureCoordinatesIsNumberedByPositionAlone()
    {
        var mesh = new Mesh
        {
            vertices = [new Vec3(0f, 0f, 0f), new Vec3(1f, 0f, 0f), new Vec3(0f, 0f, 0f)],
            triangles = [0, 1, 2],
        };

        var corner = new int[3];
        var first = new int[3];

        Assert.Equal(2, GpuMeshCache.DistinctCorners(mesh, corner, first));
        Assert.Equal(new[] { 0, 1, 0 }, corner);
    }
}
