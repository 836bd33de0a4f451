/*
 * Checks which renderers a world lists for drawing as objects are disabled, deactivated,
 * destroyed, cloned or kept as templates. Box makes a live cube renderer, and Names reads the list
 * back as sorted names while checking the transform list that runs parallel to it. The tests
 * change objects and read the registry straight afterwards, mostly without a step, so they also
 * fix when a change has to show.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    private static MeshRenderer Box(World world, string name)
    {
        MeshRenderer r = null!;
        world.Build(() =>
        {
            r = new GameObject(name).AddComponent<MeshRenderer>();
            r.mesh = Meshes.Cube();
        });
        return r;
    }

    // Also checks that each renderer's transform stays beside it through every add and swap-removal.
    private static List<string> Names(World world)
    {
        // Slot i of one span must belong to slot i of the other; a removal that moved an entry in
        // just one list would break the pairing.
        var names = new List<string>();
        ReadOnlySpan<MeshRenderer> renderers = world.Rendering.MeshRenderers.AsSpan();
        ReadOnlySpan<Transform> transforms = world.Rendering.MeshRenderers.TransformsAsSpan();
        Assert.Equal(renderers.Length, transforms.Length);
        for (int i = 0; i < renderers.Length; i++)
        {
            Assert.Same(renderers[i].transform, transforms[i]);
            names.Add(renderers[i].gameObject.name);
        }

        // Removal moves the last entry into the gap, so the list's order means nothing and is
        // sorted away before comparing.
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    [Fact]
    public void ListsExactlyTheEnabledRenderersThroughEveryWayOfSwitchingThemOff()
    {
        var world = new World();
        MeshRenderer a = Box(world, "a");
        MeshRenderer b = Box(world, "b");
        MeshRenderer c = Box(world, "c");
        MeshRenderer d = Box(world, "d");
        Assert.Equal(new[] { "a", "b", "c", "d" }, Names(world));

        b.enabled = false;
        c.gameObject.SetActive(false);
        // Destroy takes effect with the next step, unlike the two switches above, so d is still
        // listed just below.
        EngineObject.Destroy(d.gameObject);
        Assert.Equal(new[] { "a", "d" }, Names(world));

        world.Step(1f / 60f);
        Assert.Equal(new[] { "a" }, Names(world));

        b.enabled = true;
        c.gameObject.SetActive(true);
        Assert.Equal(new[] { "a", "b", "c" }, Names(world));

        // The list stays consistent after removals from the middle (swap with the last).
        a.enabled = false;
        b.enabled = false;
        c.enabled = false;
        Assert.Empty(Names(world));
        // Adding to a list that has been emptied shows that no stale position survives from the
        // earlier removals.
        c.enabled = true;
        Assert.Equal(new[] { "c" }, Names(world));
    }

    [Fact]
    public void AParentSwitchedOffTakesItsChildrensRenderersOut()
    {
        var world = new World();
        GameObject parent = null!;
        world.Build(() =>
        {
            parent = new GameObject("parent");
            new GameObject("child", parent.transform).AddComponent<SpriteRenderer>();
            new GameObject("text", parent.transform).AddComponent<WorldText>();
            new GameObject("sun", parent.transform).AddComponent<Light>();
        });
        // The three children are listed under different heads, so one parent switch has to reach
        // sprites, texts and the light alike.
        Assert.Equal(1, world.Rendering.Sprites.Count);
        Assert.Equal(1, world.Rendering.Texts.Count);
        Assert.NotNull(world.Rendering.MainLight);

        parent.SetActive(false);

        Assert.Equal(0, world.Rendering.RendererCount);
        Assert.Null(world.Rendering.MainLight);
    }

    [Fact]
    public void ClonesOfALiveRendererAreListedOnTheirOwn()
    {
        var world = new World();
        MeshRenderer original = Box(world, "box");
        MeshRenderer copy = EngineObject.Instantiate(original);
        Assert.Equal(2, world.Rendering.MeshRenderers.Count);

        original.enabled = false;

        Assert.Equal(1, world.Rendering.MeshRenderers.Count);
        // The copy must hold its own entry, and after the removal it has to be found at index 0.
        Assert.Same(copy, world.Rendering.MeshRenderers[0]);
    }

    [Fact]
    public void TemplatesAreNeverListed()
    {
        var world = new World();
        GameObject template = GameObject.CreateTemplate("template");
        // Even with a mesh set, the template's renderer stays out; its live clone below is what
        // gets listed.
        template.AddComponent<MeshRenderer>().mesh = Meshes.Cube();
        Assert.Equal(0, world.Rendering.MeshRenderers.Count);

        EngineObject.Instantiate(template);
        Assert.Equal(1, world.Rendering.MeshRenderers.Count);
    }

    [Fact]
    public void BoundsFollowTheTransform()
    {
        var world = new World();
        MeshRenderer r = Box(world, "box");
        r.transform.position = new Vec3(1f, 2f, 3f);
        r.transform.localScale = new Vec3(2f, 1f, 4f);
        r.transform.rotation = Rotation.Euler(0f, 90f, 0f);

        Bounds b = r.bounds;

        Assert.True((b.center - new Vec3(1f, 2f, 3f)).magnitude < 1e-4f);
        // The scale makes the unit cube 2 × 1 × 4, and a quarter turn about y swaps x and z,
        // giving 4 × 1 × 2.
        Assert.True((b.size - new Vec3(4f, 1f, 2f)).magnitude < 1e-4f, b.size.ToString());
    }
}
