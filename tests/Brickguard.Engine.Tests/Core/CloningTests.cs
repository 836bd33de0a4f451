/*
 * Checks what EngineObject.Instantiate does with each kind of field on a copied behaviour. The
 * test fills a Holder on a template with references into the template's own tree and out of it,
 * clones the template, and compares the two Holders field by field. A World is constructed first
 * because the objects made afterwards join it without being handed it.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Core;

/// <summary>What a clone owns, what it shares, and where its references point, per kind of field.</summary>
public class CloningTests
{
    private sealed class Holder : Behaviour
    {
        public GameObject? inside;
        public GameObject? outside;
        public Vec3[] path = { Vec3.one, Vec3.up };
        public int[] counts = { 1, 2 };
        public GameObject?[] parts = Array.Empty<GameObject>();
        public List<int> levels = new() { 3, 4 };
        public List<GameObject> partList = new();
        public Material look = new("look", Color.white);
        public string label = "label";
        public Vec3? aim = Vec3.forward;
        /// <summary>
        /// Declared as object, so the copy has to go by the value's runtime type to find the list
        /// and the reference inside it.
        /// </summary>
        public object? boxedList;
    }

    [Fact]
    public void AClonePointsIntoItselfOwnsItsCollectionsAndSharesTheRest()
    {
        _ = new World();
        GameObject template = GameObject.CreateTemplate("T");
        var child = new GameObject("child", template.transform);
        var elsewhere = new GameObject("elsewhere");
        Holder h = template.AddComponent<Holder>();
        h.inside = child;
        h.outside = elsewhere;
        // One slot for each case: with child in the tree, elsewhere outside it and an empty slot,
        // the copy must read clonedChild, elsewhere, null.
        h.parts = new GameObject?[] { child, elsewhere, null };
        h.partList.Add(child);
        h.partList.Add(elsewhere);
        h.boxedList = new List<GameObject> { child };

        GameObject clone = EngineObject.Instantiate(template);
        Holder c = clone.GetComponent<Holder>()!;
        GameObject clonedChild = clone.transform.GetChild(0).gameObject;

        Assert.Same(clonedChild, c.inside);
        Assert.Same(elsewhere, c.outside);

        // Equal contents alone would also pass if both Holders shared one array, hence the
        // identity check beside it.
        Assert.NotSame(h.path, c.path);
        Assert.Equal(h.path, c.path);
        Assert.NotSame(h.counts, c.counts);
        Assert.Equal(new[] { 1, 2 }, c.counts);
        Assert.Equal(new[] { clonedChild, elsewhere, null }, c.parts);

        Assert.NotSame(h.levels, c.levels);
        Assert.Equal(new[] { 3, 4 }, c.levels);
        Assert.Equal(new[] { clonedChild, elsewhere }, c.partList);
        Assert.Equal(new[] { clonedChild }, Assert.IsType<List<GameObject>>(c.boxedList));

        // The material is duplicated for the clone, while the string keeps the same reference.
        Assert.NotSame(h.look, c.look);
        Assert.Same(h.label, c.label);
        Assert.Equal(Vec3.forward, c.aim);

        // The template keeps its own values.
        Assert.Same(child, h.inside);
        Assert.Equal(new[] { child, elsewhere }, h.partList);
    }
}
