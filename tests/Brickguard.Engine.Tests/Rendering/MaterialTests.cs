/*
 * Checks how renderers share, copy and override materials, and how material properties are named
 * and defaulted. Reading a renderer's material gives it a copy of its own, while sharedMaterial
 * assigns one that several renderers can use. A property block overrides values for one renderer
 * without making that copy. GetDrawColor shows the resulting colour, so most renderer tests change
 * one layer and then check both the drawn colour and the untouched shared material.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// Assigned through sharedMaterial so that the renderer starts without its own copy; going
    /// through material would create one and spoil the sharing tests.
    /// </summary>
    private static MeshRenderer MakeRenderer(string name, Material shared)
    {
        var o = new GameObject(name);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.mesh = Meshes.Cube();
        r.sharedMaterial = shared;
        return r;
    }

    [Fact]
    public void OwnMaterialTintsOneRendererAndLeavesTheSharedOneAlone()
    {
        _ = new World();
        var shared = new Material("Brick", Color.red);
        MeshRenderer a = MakeRenderer("a", shared);
        MeshRenderer b = MakeRenderer("b", shared);

        a.material.color = Color.green;
        // Must reach the same copy as the line before. From then on sharedMaterial returns that
        // copy too, as asserted below.
        a.material.SetFloat("_Step", 0.4f);

        Assert.Equal(Color.green, a.GetDrawColor());
        Assert.Equal(Color.red, b.GetDrawColor());
        Assert.Equal(Color.red, shared.color);
        Assert.False(shared.HasProperty("_Step"));
        Assert.Same(a.material, a.sharedMaterial);
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(0.4f, a.material.GetFloat(ShaderProperty.Step));
    }

    [Fact]
    public void SettingTheSharedMaterialDropsTheOwnCopy()
    {
        _ = new World();
        var first = new Material("First", Color.red);
        var second = new Material("Second", Color.white);
        MeshRenderer r = MakeRenderer("r", first);
        r.material.color = Color.green;

        r.sharedMaterial = second;

        Assert.False(r.hasOwnMaterial);
        Assert.Equal(Color.white, r.GetDrawColor());
        // Reading material again copies the newly assigned one, so this tint must leave the second
        // material white.
        r.material.color = Color.black;
        Assert.Equal(Color.white, second.color);
    }

    /// <summary>
    /// A clone of a tinted renderer gets a separate copy, so painting it black leaves the source
    /// green. A clone of an untinted one keeps the very same material and mesh instances.
    /// </summary>
    [Fact]
    public void ClonesOwnTheirMaterialCopyButKeepSharingTheSharedOne()
    {
        var world = new World();
        var shared = new Material("Brick", Color.red);
        MeshRenderer tinted = null!;
        MeshRenderer plain = null!;
        world.Build(() =>
        {
            tinted = MakeRenderer("tinted", shared);
            tinted.material.color = Color.green;
            plain = MakeRenderer("plain", shared);
        });

        MeshRenderer tintedCopy = EngineObject.Instantiate(tinted);
        MeshRenderer plainCopy = EngineObject.Instantiate(plain);
        tintedCopy.material.color = Color.black;

        Assert.NotSame(tinted.material, tintedCopy.material);
        Assert.Equal(Color.green, tinted.GetDrawColor());
        Assert.Equal(Color.black, tintedCopy.GetDrawColor());
        Assert.Same(shared, plainCopy.sharedMaterial);
        Assert.Same(plain.mesh, plainCopy.mesh);
    }

    [Fact]
    public void PropertyBlockOverridesThisRendererWithoutCopyingTheMaterial()
    {
        _ = new World();
        var shared = new Material("Point", new Color(1f, 1f, 1f, 1f));
        MeshRenderer r = MakeRenderer("r", shared);
        var block = new MaterialPropertyBlock();
        block.SetColor(ShaderProperty.BaseColor, shared.color.WithAlpha(0.3f));

        r.SetPropertyBlock(block);
        // The renderer took over the values when the block was set, so reusing the block
        // afterwards must not change what is drawn.
        block.SetColor(ShaderProperty.BaseColor, Color.red);

        Assert.False(r.hasOwnMaterial);
        Assert.Equal(0.3f, r.GetDrawColor().a);
        Assert.Equal(1f, shared.color.a);

        var read = new MaterialPropertyBlock();
        r.GetPropertyBlock(read);
        Assert.Equal(0.3f, read.GetColor(ShaderProperty.BaseColor).a);

        // Passing null removes the override, and the shared material's alpha of 1 shows again.
        r.SetPropertyBlock(null);
        Assert.Equal(1f, r.GetDrawColor().a);
    }

    [Theory]
    [InlineData("_Color", "_BaseColor")]
    [InlineData("_MainTex", "_BaseMap")]
    public void AliasesNameTheSameProperty(string alias, string name)
    {
        var m = new Material();
        m.SetColor(alias, Color.green);
        Assert.Equal(ShaderProperty.ToId(name), ShaderProperty.ToId(alias));
        // The color property reads _BaseColor, so only that row can be checked through it; the
        // texture row rests on the ids being equal.
        if (name == "_BaseColor")
        {
            Assert.Equal(Color.green, m.color);
        }
    }

    [Fact]
    public void PropertyIdsAreTheSameInEveryRun()
    {
        // FNV-1a of "_Step": a per-process randomised string hash would break saved or precomputed ids.
        Assert.Equal(unchecked((int)0x87C95A9Cu), ShaderProperty.ToId("_Step"));
        // Animator parameters and shader properties use the same hash, and the hash is
        // case-sensitive.
        Assert.Equal(ShaderProperty.ToId("movementSpeed"), Animator.StringToHash("movementSpeed"));
        Assert.NotEqual(ShaderProperty.ToId("_Step"), ShaderProperty.ToId("_step"));
    }

    [Fact]
    public void UnsetValuesReadAsZeroAndTransparencyFollowsTheQueue()
    {
        var m = new Material();
        Assert.Equal(0f, m.GetFloat("_Missing"));
        Assert.Equal(Color.clear, m.GetColor("_Missing"));
        // The main colour is the exception to reading as zero: on a new material it is white, not
        // clear.
        Assert.Equal(Color.white, m.color);

        // The flag moves the render queue across the Transparent boundary, and clearing it moves
        // the queue back below.
        m.transparent = true;
        Assert.True(m.renderQueue >= RenderQueue.Transparent);
        m.transparent = false;
        Assert.True(m.renderQueue < RenderQueue.Transparent);
    }
}
