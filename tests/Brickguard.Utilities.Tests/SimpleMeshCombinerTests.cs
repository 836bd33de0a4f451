/*
 * Exercises mesh combining and vertex welding on small hand-built meshes whose results can be
 * worked out on paper. Quad and TwoVertices supply fresh inputs, which matters because the weld
 * methods change the mesh they are given. The tests then compare vertex counts, surviving
 * attributes and rewritten triangle indices. Two weld modes are covered: one that compares
 * position and texture coordinate, and a collider one that looks at position only with a looser
 * tolerance.
 */
using System.Numerics;
using Brickguard.Engine;
using Brickguard.Utilities;

namespace Brickguard.Utilities.Tests;

public class SimpleMeshCombinerTests
{
    public SimpleMeshCombinerTests()
    {
        // This switch is static, and xUnit builds the class anew for each test, so it is set
        // before each one runs. LineLogged still fires with it off, which the progress-line test
        // relies on.
        Log.ConsoleEnabled = false;
    }

    private static Mesh Quad()
    {
        return new Mesh
        {
            vertices = new[] { new Vec3(0f, 0f, 0f), new Vec3(0f, 1f, 0f), new Vec3(1f, 1f, 0f), new Vec3(1f, 0f, 0f) },
            normals = new[] { Vec3.back, Vec3.back, Vec3.back, Vec3.back },
            uv = new[] { new Vec2(0f, 0f), new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(1f, 0f) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
    }

    /// <summary>
    /// The third vertex lies far from the other two, so only the first pair can merge. Their
    /// normals differ on purpose: that shows which one survives, and that unequal normals do not
    /// prevent a merge.
    /// </summary>
    private static Mesh TwoVertices(Vec3 second, Vec2 secondUv) => new()
    {
        vertices = new[] { Vec3.zero, second, new Vec3(5f, 5f, 5f) },
        normals = new[] { Vec3.up, Vec3.right, Vec3.up },
        uv = new[] { Vec2.zero, secondUv, new Vec2(0.5f, 0.5f) },
        triangles = new[] { 0, 1, 2 },
    };

    [Fact]
    public void TwoQuadsSharingAnEdgeWeldToSixVerticesKeepingWinding()
    {
        // The second quad sits one unit to the right and its texture coordinates continue the
        // first's, so the shared edge matches in position and texture coordinate.
        Mesh right = Quad();
        right.uv = new[] { new Vec2(1f, 0f), new Vec2(1f, 1f), new Vec2(2f, 1f), new Vec2(2f, 0f) };
        var parts = new[]
        {
            new CombineInstance(Quad(), Matrix4x4.Identity),
            new CombineInstance(right, Matrix4x4.CreateTranslation(1f, 0f, 0f)),
        };

        // Before welding, the second quad holds indices 4 to 7. Its left corners 4 and 5 land on 3
        // and 2 of the first quad, while 6 and 7 become 4 and 5, so its triangles 4,5,6 and 4,6,7
        // turn into 3,2,4 and 3,4,5.
        Mesh combined = SimpleMeshCombiner.Combine(parts, isCollider: false, "wall");

        Assert.Equal("wall", combined.name);
        Assert.Equal(6, combined.vertexCount);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 3, 2, 4, 3, 4, 5 }, combined.triangles);
        Assert.Equal(6, combined.normals.Length);
        Assert.Equal(6, combined.uv.Length);
        Assert.True(combined.vertices[5] == new Vec3(2f, 0f, 0f));
    }

    /// <summary>
    /// Distances are compared squared, so a gap of 0.3 counts as 0.09. The third row merges in both
    /// modes because its position and texture gaps are 0.0025 each.
    /// </summary>
    public static TheoryData<Vec3, Vec2, int, int> Tolerances() => new()
    {
        // second vertex, its texture coordinate, vertices after the normal weld, after the collider weld
        { Vec3.zero, new Vec2(0.1f, 0f), 3, 2 },        // uv 0.1 apart: 0.01 > 0.005
        { new Vec3(0.3f, 0f, 0f), Vec2.zero, 3, 2 },    // 0.09 ≤ 0.1 but > 0.005
        { new Vec3(0.05f, 0f, 0f), new Vec2(0.05f, 0f), 2, 2 },
        { new Vec3(0.4f, 0f, 0f), Vec2.zero, 3, 3 },    // 0.16 > 0.1
    };

    [Theory]
    [MemberData(nameof(Tolerances))]
    public void WeldTolerancesOnSquaredDistances(Vec3 second, Vec2 secondUv, int normalCount, int colliderCount)
    {
        Mesh normal = TwoVertices(second, secondUv);
        Mesh collider = TwoVertices(second, secondUv);

        SimpleMeshCombiner.WeldVertices(normal, SimpleMeshCombiner.MESH_WELD_DELTA);
        SimpleMeshCombiner.WeldVerticesForCollider(collider);

        Assert.Equal(normalCount, normal.vertexCount);
        Assert.Equal(colliderCount, collider.vertexCount);
        // The collider weld leaves normals and texture coordinates empty, whereas the normal weld
        // shrinks them in step with the vertices.
        Assert.Empty(collider.normals);
        Assert.Empty(collider.uv);
        Assert.Equal(normalCount, normal.normals.Length);
    }

    [Fact]
    public void MergedVertexKeepsTheKeptVertexsNormal()
    {
        Mesh mesh = TwoVertices(Vec3.zero, Vec2.zero);

        SimpleMeshCombiner.WeldVertices(mesh, SimpleMeshCombiner.MESH_WELD_DELTA);

        Assert.True(mesh.normals[0] == Vec3.up);
        Assert.Equal(new[] { 0, 0, 1 }, mesh.triangles);
    }

    [Fact]
    public void WeldingIsOrderDependentFirstKeptMatchWins()
    {
        // Vertex 2 is within tolerance of both kept vertices, closer to vertex 1, but merges into 0.
        var mesh = new Mesh
        {
            vertices = new[] { new Vec3(0f, 0f, 0f), new Vec3(0.5f, 0f, 0f), new Vec3(0.3f, 0f, 0f) },
            triangles = new[] { 0, 1, 2 },
        };

        // Squared distances are 0.25 between the first two vertices, so both are kept, then 0.09
        // and 0.04 from the third to each. The scan stops at the first match under 0.1, so
        // reordering the vertices can change the result.
        SimpleMeshCombiner.WeldVerticesForCollider(mesh);

        Assert.Equal(2, mesh.vertexCount);
        Assert.Equal(new[] { 0, 1, 0 }, mesh.triangles);
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 1)]
    public void SinglePartIsWeldedOnlyForColliders(bool isCollider, int expectedVertices)
    {
        // Four corners of a tiny quad: all within the collider tolerance of each other.
        Mesh tiny = Quad();
        // Scaling by 0.1 makes the squared diagonal 0.02, under the collider limit of 0.1, so the
        // corners collapse into the first one.
        var parts = new[] { new CombineInstance(tiny, Matrix4x4.CreateScale(0.1f)) };

        Mesh combined = SimpleMeshCombiner.Combine(parts, isCollider, "single");

        Assert.Equal(expectedVertices, combined.vertexCount);
    }

    [Fact]
    public void WeldLogsItsThreeProgressLines()
    {
        var lines = new List<string>();
        Log.LineLogged += OnLine;
        try
        {
            SimpleMeshCombiner.WeldVertices(Quad(), 0.005f);
        }
        finally
        {
            // The event is static, so a handler left attached would keep collecting lines from
            // later tests, even after a failed weld.
            Log.LineLogged -= OnLine;
        }

        Assert.Equal(new[] { "create mapping and filter duplicates.", "create new vertices", "map the triangle to the new vertices" }, lines);

        void OnLine(LogLevel level, string text) => lines.Add(text);
    }
}
