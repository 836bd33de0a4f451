/*
 * Checks that a renderer's mesh and its filter's mesh stay one value, whichever side is written.
 * Each test first makes a world, because the objects are then created without naming one. Meshes
 * are compared by reference, which works because a primitive such as Meshes.Cube() gives the same
 * instance on repeated calls. The steps within a test build on each other, so their order matters.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Rendering;

/// <summary>
/// A renderer keeps its filter's mesh rather than asking the filter each time: it must still show
/// every change made through the filter, lose the mesh with the filter, and a clone must follow its
/// own filter, not the template's.
/// </summary>
public class MeshRendererTests
{
    [Fact]
    public void ARendererFollowsEveryChangeMadeThroughItsFilterAndLosesTheMeshWithTheFilter()
    {
        _ = new World();
        var o = new GameObject("o");
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.mesh = Meshes.Cube();
        // No filter was added by hand: adding the renderer or setting its mesh has supplied one by
        // now, and the null-forgiving operator relies on that.
        MeshFilter filter = o.GetComponent<MeshFilter>()!;
        Assert.Same(Meshes.Cube(), r.mesh);

        filter.sharedMesh = Meshes.Sphere();
        Assert.Same(Meshes.Sphere(), r.mesh);
        // Clearing goes through mesh while the change above went through sharedMesh, so both
        // setters have to reach the renderer.
        filter.mesh = null;
        Assert.Null(r.mesh);
        r.mesh = Meshes.Plane();
        Assert.Same(Meshes.Plane(), filter.sharedMesh);
        Assert.Same(Meshes.Plane(), r.mesh);

        EngineObject.DestroyImmediate(filter);
        Assert.Null(r.mesh);

        // A new filter is found and followed in turn.
        MeshFilter next = o.AddComponent<MeshFilter>();
        next.sharedMesh = Meshes.Quad();
        Assert.Same(Meshes.Quad(), r.mesh);
        next.sharedMesh = Meshes.Cube();
        Assert.Same(Meshes.Cube(), r.mesh);
    }

    [Fact]
    public void TwoRenderersOnOneFilterBothFollowIt()
    {
        _ = new World();
        var o = new GameObject("o");
        MeshRenderer first = o.AddComponent<MeshRenderer>();
        first.mesh = Meshes.Cube();
        // Joins after the mesh was set, so it must pick the mesh up from the filter already there,
        // with no later change to tell it.
        MeshRenderer second = o.AddComponent<MeshRenderer>();
        Assert.Same(Meshes.Cube(), first.mesh);
        Assert.Same(Meshes.Cube(), second.mesh);

        o.GetComponent<MeshFilter>()!.sharedMesh = Meshes.Sphere();

        Assert.Same(Meshes.Sphere(), first.mesh);
        Assert.Same(Meshes.Sphere(), second.mesh);
    }

    [Fact]
    public void ACloneFollowsItsOwnFilterAndTheTemplateItsOwn()
    {
        _ = new World();
        GameObject template = GameObject.CreateTemplate("t");
        MeshRenderer templateRenderer = template.AddComponent<MeshRenderer>();
        templateRenderer.mesh = Meshes.Cube();
        Assert.Same(Meshes.Cube(), templateRenderer.mesh);

        GameObject clone = EngineObject.Instantiate(template);
        MeshRenderer cloneRenderer = clone.GetComponent<MeshRenderer>()!;
        Assert.Same(Meshes.Cube(), cloneRenderer.mesh);

        clone.GetComponent<MeshFilter>()!.sharedMesh = Meshes.Sphere();
        Assert.Same(Meshes.Sphere(), cloneRenderer.mesh);
        Assert.Same(Meshes.Cube(), templateRenderer.mesh);

        // Now the other way round: a change on the template must leave the clone at the sphere it
        // got above.
        template.GetComponent<MeshFilter>()!.sharedMesh = Meshes.Plane();
        Assert.Same(Meshes.Plane(), templateRenderer.mesh);
        Assert.Same(Meshes.Sphere(), cloneRenderer.mesh);
    }
}
