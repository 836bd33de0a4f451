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

    [Theory]
    [InlineData(1, 5000, 2730, 16)] // a small batch gets a small mesh, whatever a frame could bring
    [InlineData(16, 5000, 2730, 16)]
    [InlineData(17, 300, 2730, 300)] // outgrown: built for the most a frame can bring, not doubled step by step
    [InlineData(17, 20, 2730, 32)] // never below the batch itself
    [InlineData(600, 5000, 442, 442)] // no more copies than 16-bit indices reach
    public void AMeshOfCopiesStartsSmallAndOnceOutgrownHasRoomForTheMostAFrameBrings(int wanted, int most, int max, int built)
    {
        Assert.Equal(built, GpuMeshCache.CopiesToBuild(wanted, most, max));
    }
}
