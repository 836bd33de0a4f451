/*
 * Checks the geometry of the built-in meshes by recomputing it from their triangles. The theories
 * pass a primitive's name, Get turns it into a mesh, and the test walks the index array three at a
 * time, taking the cross product of two edges as the direction a face looks. Closed shapes are
 * judged against their own centre, flat ones against one fixed direction. The last test covers
 * sharing and the range of the shape arguments.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Rendering;

public class MeshesTests
{
    public static TheoryData<string, Vec3> ClosedPrimitives => new()
    {
        { "Cube", new Vec3(1f, 1f, 1f) },
        { "BevelledCube", new Vec3(1f, 1f, 1f) },
        { "RoundedCube", new Vec3(1f, 1f, 1f) },
        { "Sphere", new Vec3(1f, 1f, 1f) },
        { "SmallSphere", new Vec3(1f, 1f, 1f) },
        { "Cylinder", new Vec3(1f, 2f, 1f) },
        { "Capsule", new Vec3(1f, 2f, 1f) },
        { "Cone", new Vec3(1f, 1f, 1f) },
    };

    /// <summary>
    /// Quad has no arm of its own: it is what an unlisted name falls through to.
    /// </summary>
    private static Mesh Get(string name) => name switch
    {
        "Cube" => Meshes.Cube(),
        "BevelledCube" => Meshes.BevelledCube(),
        "RoundedCube" => Meshes.RoundedCube(),
        "Sphere" => Meshes.Sphere(),
        "SmallSphere" => Meshes.SmallSphere(),
        "Cylinder" => Meshes.Cylinder(),
        "Capsule" => Meshes.Capsule(),
        "Cone" => Meshes.Cone(),
        "Plane" => Meshes.Plane(),
        _ => Meshes.Quad(),
    };

    [Theory]
    [MemberData(nameof(ClosedPrimitives))]
    public void ClosedPrimitivesFaceOutwardAndHaveTheirDocumentedSize(string name, Vec3 size)
    {
        Mesh mesh = Get(name);
        (Vec3 min, Vec3 max) = mesh.GetBounds();
        // The tolerance applies to the length of the size error over the three axes together,
        // which leaves curved shapes a little room where no vertex lies exactly on the extreme.
        Assert.True(((max - min) - size).magnitude < 0.02f, $"{name} is {max - min}");
        Vec3 centre = (min + max) * 0.5f;

        double area = 0;
        for (int t = 0; t < mesh.triangles.Length; t += 3)
        {
            Vec3 a = mesh.vertices[mesh.triangles[t]];
            Vec3 b = mesh.vertices[mesh.triangles[t + 1]];
            Vec3 c = mesh.vertices[mesh.triangles[t + 2]];
            Vec3 n = Vec3.Cross(b - a, c - a);
            // A triangle without area has no direction, so neither check below would mean anything
            // for it.
            if (n.magnitude < 1e-7f)
            {
                continue;
            }

            // Convex shapes: a front face (clockwise seen from outside) points away from the centre.
            Vec3 outward = (a + b + c) / 3f - centre;
            Assert.True(Vec3.Dot(n, outward) > 0f, $"{name}: triangle {t / 3} faces inward");
            // Being on the same side is enough, since the vertex normals of a smooth shape need
            // not equal the face's own.
            Assert.True(Vec3.Dot(n.normalized, mesh.normals[mesh.triangles[t]]) > 0f, $"{name}: triangle {t / 3} disagrees with its normal");
            area += n.magnitude / 2f;
        }

        // Catches a mesh whose triangles were nearly all skipped above: a unit cube has an area of
        // 6, a sphere of diameter 1 about 3.14.
        Assert.True(area > 1.0, $"{name} has almost no surface");
        Assert.Equal(mesh.vertices.Length, mesh.normals.Length);
        Assert.Equal(mesh.vertices.Length, mesh.uv.Length);
    }

    [Theory]
    [InlineData("Plane", 0f, 1f, 0f)]
    [InlineData("Quad", 0f, 0f, -1f)]
    public void FlatPrimitivesFaceTheirDocumentedWay(string name, float nx, float ny, float nz)
    {
        Mesh mesh = Get(name);
        var expected = new Vec3(nx, ny, nz);
        for (int t = 0; t < mesh.triangles.Length; t += 3)
        {
            Vec3 a = mesh.vertices[mesh.triangles[t]];
            // Corners (0,0,0), (0,0,1) and (1,0,0), for example, give (0,0,1) × (1,0,0) = (0,1,0),
            // the direction expected of the plane.
            Vec3 n = Vec3.Cross(mesh.vertices[mesh.triangles[t + 1]] - a, mesh.vertices[mesh.triangles[t + 2]] - a).normalized;
            Assert.True((n - expected).magnitude < 1e-4f, $"{name} triangle faces {n}");
        }
    }

    [Fact]
    public void PrimitivesAreSharedSoTheyBatch()
    {
        Assert.Same(Meshes.Cube(), Meshes.Cube());
        Assert.Same(Meshes.BevelledCube(0.1f), Meshes.BevelledCube(0.1f));
        // Another bevel is another shape, so the sharing has to go by the argument.
        Assert.NotSame(Meshes.BevelledCube(0.1f), Meshes.BevelledCube(0.2f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Meshes.BevelledCube(0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Meshes.RoundedCube(0f));
        Assert.Equal(24, Meshes.RoundedCube().vertexCount);
    }
}
