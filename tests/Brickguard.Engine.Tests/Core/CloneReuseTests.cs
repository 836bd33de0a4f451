/*
 * Has EngineObject.TryInstantiateInto fill the objects of a removed clone again and compares the
 * result with a clone from Instantiate. After Destroy the world is stepped once before reuse, so
 * that the removal is complete. AssertSameClone does the comparing: Index gives each object and
 * component a path inside its clone, then DeepComparer walks the fields by reflection, matching
 * references into the clone by path and other values by content. Other tests measure allocations,
 * check the update order and try shapes that must be refused.
 */
using System.Collections;
using System.Reflection;
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Core;

/// <summary>
/// A clone made into the objects of a removed clone must be the clone a fresh copy would be: every
/// field of every object and component, the hooks it gets and where it sits in the frame.
/// </summary>
public class CloneReuseTests
{
    /// <summary>
    /// The fields cover the kinds of value a cloner has to tell apart: references into and out of
    /// the template, arrays, lists, own materials and gradients, plain objects and simple values.
    /// The counters show which hooks ran and how often.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        /// <summary>
        /// Shared by all holders in every test, so it must be cleared just before the frame whose
        /// order is checked.
        /// </summary>
        public static readonly List<string> UpdateLog = new();

        public GameObject? inside;
        public GameObject? outside;
        public int[] counts = { 1, 2 };
        public GameObject?[] parts = Array.Empty<GameObject>();
        public List<int> levels = new() { 3, 4 };
        public List<GameObject> partList = new();
        public Material look = new("look", Color.white);
        public Gradient fade = new(Color.white, Color.black);
        public object shared = new();
        public string label = "label";
        public float speed = 2f;
        public int awakes;
        public int enables;
        public int disables;
        public int starts;
        public int updates;

        /// <summary>
        /// Unlike the other lists, this one keeps its contents through reuse, which is why the
        /// field comparison leaves it out by name.
        /// </summary>
        [KeptWhenReused]
        public List<int> scratch = new();

        protected override void Awake() => awakes++;

        protected override void OnEnable() => enables++;

        protected override void OnDisable() => disables++;

        protected override void Start() => starts++;

        protected override void Update()
        {
            updates++;
            UpdateLog.Add(name);
        }
    }

    // Seen by this test alone, so the cloner's per-type lookups for them are built here first.
    private sealed class PreparedOnly : Behaviour
    {
        public List<int> levels = new() { 1, 2 };
        public List<GameObject> parts = new();
        public float speed = 1f;
    }

    /// <summary>
    /// Has the same fields as PreparedOnly, so the two costs differ only by the preparation. One
    /// type could not serve both runs, as the first would leave its lookups built for the second.
    /// </summary>
    private sealed class UnpreparedOnly : Behaviour
    {
        public List<int> levels = new() { 1, 2 };
        public List<GameObject> parts = new();
        public float speed = 1f;
    }

    [Fact]
    public void PreparedCloningBuildsAheadWhatTheFirstCloneMadeAnewWouldBuild()
    {
        _ = new World();

        // The cloner's own scratch, made once for any type, is made by another object first.
        GameObject plain = GameObject.CreateTemplate("plain");
        Assert.True(EngineObject.TryInstantiateInto(plain, EngineObject.InstantiateRemoved(plain), Vec3.zero, System.Numerics.Quaternion.Identity));

        long prepared = FirstReuseCost<PreparedOnly>(prepare: true);
        long unprepared = FirstReuseCost<UnpreparedOnly>(prepare: false);
        // The prepared run must cost less than a quarter: if the other allocates 4000 bytes, this
        // one has to stay below 1000.
        Assert.True(prepared * 4 < unprepared, "made anew first: " + prepared + " B prepared, " + unprepared + " B not");
    }

    /// <summary>
    /// Returns the bytes allocated by the first reuse of a T. It is meaningful once per type, since
    /// a later call would find the lookups already built.
    /// </summary>
    private static long FirstReuseCost<T>(bool prepare)
        where T : Behaviour, new()
    {
        GameObject template = GameObject.CreateTemplate(typeof(T).Name);
        template.AddComponent<T>();
        // The objects are made before counting starts, so the result holds only the cost of
        // filling them again.
        GameObject removed = EngineObject.InstantiateRemoved(template);
        if (prepare)
        {
            EngineObject.PrepareCloningOf(template);
        }

        // This counter covers the calling thread alone, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(EngineObject.TryInstantiateInto(template, removed, Vec3.zero, System.Numerics.Quaternion.Identity));
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void AReusedCloneIsFieldForFieldTheFreshCloneAndLivesTheSameFrames()
    {
        _ = new World();
        GameObject template = BuildTemplate(out GameObject elsewhere);

        // The pose differs from the one asked for at reuse, so any of it left over would be
        // noticed.
        GameObject removed = EngineObject.Instantiate(template, new Vec3(5f, 0f, 5f), Rotation.Euler(0f, 90f, 0f));
        World.Current.Step(0.02f);
        // Runs after a step, so the clone has been through a frame of its own before its state is
        // changed.
        Live(removed, elsewhere);
        EngineObject.Destroy(removed);
        World.Current.Step(0.02f);
        Assert.False(removed.IsAlive);
        // The components of a removed clone can still be reached; they are listed now to show
        // later that the very same ones came back.
        List<Component> oldParts = AllComponents(removed);

        var position = new Vec3(1f, 0f, 2f);
        GameObject fresh = EngineObject.Instantiate(template, position, Rotation.Euler(0f, 30f, 0f));
        Assert.True(EngineObject.TryInstantiateInto(template, removed, position, Rotation.Euler(0f, 30f, 0f)));

        // The removed clone's objects serve again, with nothing new made for them.
        Assert.True(removed.IsAlive);
        Assert.Equal(oldParts, AllComponents(removed));
        // Compared once before any frame and again after each of three, as a step could hide a
        // difference or bring one out.
        AssertSameClone(fresh, removed);

        for (int frame = 0; frame < 3; frame++)
        {
            World.Current.Step(0.02f);
            AssertSameClone(fresh, removed);
        }

        Holder h = removed.GetComponent<Holder>()!;
        // The counters start again with the new life; left over from the first one, awakes would
        // be 2.
        Assert.Equal((1, 1, 1, 3), (h.awakes, h.enables, h.starts, h.updates));
        // Its own buffer stays its own, as it left it; a fresh clone gets a copy of the template's.
        Assert.Equal(new[] { 1 }, h.scratch);
        Assert.NotSame(template.GetComponent<Holder>()!.scratch, fresh.GetComponent<Holder>()!.scratch);
    }

    [Fact]
    public void AReusedRenderersOwnMaterialIsItsEarlierCopyFilledAgainFromTheSharedOne()
    {
        _ = new World();
        var shared = new Material("bar", new Color(0.2f, 0.4f, 0.6f));
        shared.SetFloat("_Step", 0.25f);
        GameObject template = GameObject.CreateTemplate("brick");
        template.AddComponent<MeshRenderer>().sharedMaterial = shared;

        GameObject removed = EngineObject.Instantiate(template);
        // Reading material gives the renderer its own copy. The changes below overwrite a value,
        // add one and alter the queue, and reuse has to undo all three.
        Material earlier = removed.GetComponent<MeshRenderer>()!.material;
        earlier.SetFloat("_Step", 0.9f);
        earlier.SetFloat("_Glow", 1f);
        earlier.renderQueue = RenderQueue.Transparent;
        EngineObject.Destroy(removed);
        World.Current.Step(0.02f);

        Assert.True(EngineObject.TryInstantiateInto(template, removed, Vec3.zero, System.Numerics.Quaternion.Identity));
        MeshRenderer renderer = removed.GetComponent<MeshRenderer>()!;
        // Reuse alone does not bring the copy back; the next read of material does, and that read
        // is what gets measured.
        Assert.False(renderer.hasOwnMaterial);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Material again = renderer.material;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // What a fresh copy of the shared material holds, in the earlier copy's object, made without allocating.
        Material fresh = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!.material;
        Assert.Same(earlier, again);
        Assert.Equal(0, allocated);
        Assert.Equal((fresh.name, fresh.renderQueue, fresh.lit, fresh.color), (again.name, again.renderQueue, again.lit, again.color));
        Assert.Equal(0.25f, again.GetFloat("_Step"));
        // The added property must be gone, so writing the shared values over the old ones would
        // not be enough.
        Assert.False(again.HasProperty("_Glow"));

        // A renderer changed to another shared material gets a copy of that one.
        Material other = new("other", Color.black);
        EngineObject.Destroy(removed);
        World.Current.Step(0.02f);
        Assert.True(EngineObject.TryInstantiateInto(template, removed, Vec3.zero, System.Numerics.Quaternion.Identity));
        removed.GetComponent<MeshRenderer>()!.sharedMaterial = other;
        Assert.NotSame(earlier, removed.GetComponent<MeshRenderer>()!.material);
        Assert.Equal("other (Instance)", removed.GetComponent<MeshRenderer>()!.material.name);

        // The template's own earlier copy stays its own: a clone of it, made anew later, makes one of its own.
        MeshRenderer templateRenderer = template.GetComponent<MeshRenderer>()!;
        // Reading material and then assigning the shared one leaves the template's renderer with
        // an earlier copy that is no longer in use. If cloning carried that copy along, the
        // template and its clone would end up writing to one material.
        Material templateCopy = templateRenderer.material;
        templateRenderer.sharedMaterial = shared;
        GameObject second = EngineObject.Instantiate(template);
        EngineObject.Destroy(second);
        World.Current.Step(0.02f);
        Assert.True(EngineObject.TryInstantiateInto(template, second, Vec3.zero, System.Numerics.Quaternion.Identity));
        Assert.NotSame(templateCopy, second.GetComponent<MeshRenderer>()!.material);
    }

    [Fact]
    public void AReusedCloneJoinsTheFrameAfterTheObjectsThatAreThereAlready()
    {
        _ = new World();
        GameObject template = GameObject.CreateTemplate("reused");
        template.AddComponent<Holder>();
        GameObject removed = EngineObject.Instantiate(template);
        // This step lets the clone take its place in the update order before the other object
        // exists.
        World.Current.Step(0.02f);
        var standing = new GameObject("standing");
        standing.AddComponent<Holder>();
        EngineObject.Destroy(removed);
        World.Current.Step(0.02f);

        Assert.True(EngineObject.TryInstantiateInto(template, removed, Vec3.zero, System.Numerics.Quaternion.Identity));
        // The first frame after reuse is let pass, so that the log holds one ordinary frame only.
        World.Current.Step(0.02f);
        Holder.UpdateLog.Clear();
        World.Current.Step(0.02f);

        // First made, it ran first; made anew, it comes after what stands, as a fresh clone would.
        Assert.Equal(new[] { "standing", "reused" }, Holder.UpdateLog);
    }

    /// <summary>
    /// What is done to a clone before its reuse is tried. Each value has to lead to a refusal.
    /// </summary>
    public enum Change
    {
        NotRemoved,
        ComponentAdded,
        ComponentRemoved,
        ChildTakenAway,
    }

    [Theory]
    [InlineData(Change.NotRemoved)]
    [InlineData(Change.ComponentAdded)]
    [InlineData(Change.ComponentRemoved)]
    [InlineData(Change.ChildTakenAway)]
    public void ARemovedCloneOfAnotherShapeIsNotReusedAndStaysAsItWas(Change change)
    {
        _ = new World();
        GameObject template = BuildTemplate(out _);
        GameObject clone = EngineObject.Instantiate(template);
        World.Current.Step(0.02f);
        // NotRemoved has no case: that clone is left alone and is still alive when reuse is tried.
        switch (change)
        {
            case Change.ComponentAdded:
                clone.AddComponent<SphereCollider>();
                break;
            case Change.ComponentRemoved:
                // DestroyImmediate takes the collider away at once, so the clone already lacks it
                // when it is destroyed below.
                EngineObject.DestroyImmediate(clone.GetComponent<BoxCollider>());
                break;
            case Change.ChildTakenAway:
                clone.transform.GetChild(0).SetParent(null, true);
                break;
        }

        if (change != Change.NotRemoved)
        {
            EngineObject.Destroy(clone);
        }

        World.Current.Step(0.02f);
        // Read before the attempt, so the checks after it show that a refusal changes nothing.
        bool wasAlive = clone.IsAlive;
        int components = AllComponents(clone).Count;

        Assert.False(EngineObject.TryInstantiateInto(template, clone, Vec3.zero, System.Numerics.Quaternion.Identity));
        Assert.Equal(wasAlive, clone.IsAlive);
        Assert.Equal(components, AllComponents(clone).Count);
    }

    [Fact]
    public void ChildrenTakenOnWhileItLivedAreLeftOut()
    {
        _ = new World();
        GameObject template = BuildTemplate(out _);
        GameObject clone = EngineObject.Instantiate(template);
        var held = new GameObject("held");
        held.transform.SetParent(clone.transform.GetChild(0), false);
        EngineObject.Destroy(clone);
        World.Current.Step(0.02f);

        // An extra child does not prevent reuse, while a missing one does: the template's own
        // objects are all still in place.
        Assert.True(EngineObject.TryInstantiateInto(template, clone, Vec3.zero, System.Numerics.Quaternion.Identity));
        AssertSameClone(EngineObject.Instantiate(template), clone);
        // The extra child was destroyed along with the clone and must not come back with it.
        Assert.False(held.IsAlive);
    }

    [Fact]
    public void ObjectsMadeAheadLeaveNoTraceUntilTheyAreUsed()
    {
        _ = new World();
        GameObject template = BuildTemplate(out _);
        // Counted after the template is built, because that also makes "elsewhere", which is a
        // root of the scene.
        int roots = World.Current.Scenes.ActiveScene.roots.Count;

        // Given a component, the call returns the matching component of the new copy, and its
        // gameObject is the root to fill later.
        Holder ahead = EngineObject.InstantiateRemoved(template.GetComponent<Holder>()!);
        World.Current.Step(0.02f);

        Assert.False(ahead.IsAlive);
        Assert.Equal((0, 0, 0), (ahead.awakes, ahead.enables, ahead.starts));
        Assert.Equal(roots, World.Current.Scenes.ActiveScene.roots.Count);
        // The template has a collider too, so zero shows that neither it nor the copy made ahead
        // is in the physics world.
        Assert.Equal(0, CollidersNear());

        Assert.True(EngineObject.TryInstantiateInto(template, ahead.gameObject, Vec3.zero, System.Numerics.Quaternion.Identity));
        GameObject fresh = EngineObject.Instantiate(template, Vec3.zero, System.Numerics.Quaternion.Identity);
        World.Current.Step(0.02f);
        Assert.Equal((1, 1, 1), (ahead.awakes, ahead.enables, ahead.starts));
        // One box collider from each of the two living clones.
        Assert.Equal(2, CollidersNear());
        AssertSameClone(fresh, ahead.gameObject);
    }

    /// <summary>
    /// Counts colliders within 10 units of the origin. Objects from BuildTemplate carry one each,
    /// so the result is the number of living clones there.
    /// </summary>
    private static int CollidersNear()
    {
        var hits = new List<Collider>();
        Engine.Physics.OverlapSphere(Vec3.zero, 10f, hits);
        return hits.Count;
    }

    // A root with a body, a collider, an animator and a holder; a child with a renderer and an
    // inactive grandchild.
    private static GameObject BuildTemplate(out GameObject elsewhere)
    {
        GameObject template = GameObject.CreateTemplate("fighter");
        // Layer, tag and scale are given unusual values, so that a clone which loses one of them
        // differs visibly from the template.
        template.layer = 9;
        template.tag = "Player";
        template.transform.localScale = new Vec3(1.5f, 1.5f, 1.5f);
        Rigidbody body = template.AddComponent<Rigidbody>();
        body.isKinematic = true;
        template.AddComponent<BoxCollider>();
        Animator animator = template.AddComponent<Animator>();
        animator.SetLayerWeight(1, 0.5f);
        var arm = new GameObject("arm", template.transform);
        arm.transform.localPosition = new Vec3(0.3f, 1f, 0f);
        MeshRenderer renderer = arm.AddComponent<MeshRenderer>();
        renderer.mesh = Meshes.Cube();
        renderer.sharedMaterial = new Material("skin", Color.red);
        var hidden = new GameObject("hidden", arm.transform);
        hidden.SetActive(false);

        elsewhere = new GameObject("elsewhere");
        Holder h = template.AddComponent<Holder>();
        // One reference points into the template and one out of it. A clone must point to its own
        // arm for the first and to the same "elsewhere" object for the second; the array and the
        // list below ask for the same, with a null among the items.
        h.inside = arm;
        h.outside = elsewhere;
        h.parts = new GameObject?[] { arm, elsewhere, null };
        h.partList.Add(hidden);
        h.partList.Add(elsewhere);
        return template;
    }

    // What a fighter's life does to its objects: its lists and arrays change, its look, its pose.
    private static void Live(GameObject clone, GameObject elsewhere)
    {
        // Apart from scratch, each change made from here on has to be gone after reuse. Lists and
        // arrays are changed in place and not replaced, so a cloner that kept the old collection
        // without refilling it would be caught.
        Holder h = clone.GetComponent<Holder>()!;
        h.levels.Add(9);
        h.counts[0] = 7;
        h.partList.Clear();
        h.outside = null;
        h.look.color = Color.green;
        h.speed = 11f;
        h.scratch.Add(1);
        h.shared = new object();
        Animator animator = clone.GetComponent<Animator>()!;
        for (int i = 0; i < 12; i++)
        {
            // Adds twelve parameters that a fresh clone's animator does not have.
            animator.SetFloat("p" + i, i);
        }

        clone.transform.GetChild(0).GetComponent<MeshRenderer>()!.material.color = new Color(0f, 0f, 1f);
        // Wakes the grandchild that the template keeps inactive, so reuse has to switch it off
        // again.
        clone.transform.GetChild(0).GetChild(0).gameObject.SetActive(true);
        clone.transform.position = new Vec3(8f, 1f, 3f);
        clone.GetComponent<BoxCollider>()!.size = new Vec3(3f, 3f, 3f);
        _ = elsewhere;
    }

    /// <summary>
    /// Lists parents before their children, in child order, so the lists of two walks can be
    /// compared place by place.
    /// </summary>
    private static List<Component> AllComponents(GameObject root)
    {
        var all = new List<Component>();
        Collect(root, all);
        return all;

        static void Collect(GameObject obj, List<Component> into)
        {
            into.AddRange(obj.Components);
            for (int i = 0; i < obj.transform.childCount; i++)
            {
                Collect(obj.transform.GetChild(i).gameObject, into);
            }
        }
    }

    // Values that count per world rather than per object: ids, registration order, list slots, versions.
    private static readonly HashSet<string> PerWorldCounters = new()
    {
        "<WorldVersion>k__BackingField",
        "<Id>k__BackingField",
        "<SweepSlot>k__BackingField",
        "<UpdatePlace>k__BackingField",
        "GridState",
        "<Brickguard.Engine.IRenderRegistered.RegistryIndex>k__BackingField",
        "<Version>k__BackingField",
        "_shapeVersion",
        "scratch",
        "_earlier",
    };

    /// <summary>
    /// Checks first that both clones have the same shape, then compares the fields of each pair of
    /// objects at the same path. The paths must be complete before any field is compared, because a
    /// reference may lead to any part of the clone.
    /// </summary>
    private static void AssertSameClone(GameObject fresh, GameObject reused)
    {
        // Keys are compared by identity, so an Equals of some component cannot merge two entries.
        var freshPaths = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        var reusedPaths = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        Index(fresh, "/", freshPaths);
        Index(reused, "/", reusedPaths);
        // Equal sorted paths mean the same objects and component counts, so the search below finds
        // a partner for every entry.
        Assert.Equal(freshPaths.Values.OrderBy(p => p), reusedPaths.Values.OrderBy(p => p));
        var comparer = new DeepComparer(freshPaths, reusedPaths);
        foreach (KeyValuePair<object, string> entry in freshPaths)
        {
            object other = reusedPaths.First(e => e.Value == entry.Value).Key;
            comparer.CompareFields(entry.Key, other, entry.Value);
        }
    }

    /// <summary>
    /// The root is "/", its first component "/#0", its first child "/0/" and that child's second
    /// component "/0/#1". Each path occurs once in a clone.
    /// </summary>
    private static void Index(GameObject obj, string path, Dictionary<object, string> into)
    {
        into[obj] = path;
        for (int i = 0; i < obj.Components.Count; i++)
        {
            into[obj.Components[i]] = path + "#" + i;
        }

        for (int i = 0; i < obj.transform.childCount; i++)
        {
            Index(obj.transform.GetChild(i).gameObject, path + i + "/", into);
        }
    }

    /// <summary>
    /// CompareFields goes through the fields of a pair, and CompareValues decides how each value is
    /// compared, calling back for structs and separate copies. The location text grows along the
    /// way, so a failure names the field where the clones part.
    /// </summary>
    private sealed class DeepComparer
    {
        private readonly Dictionary<object, string> _freshPaths;
        private readonly Dictionary<object, string> _reusedPaths;
        private readonly HashSet<(object, object)> _seen = new();

        public DeepComparer(Dictionary<object, string> freshPaths, Dictionary<object, string> reusedPaths)
        {
            _freshPaths = freshPaths;
            _reusedPaths = reusedPaths;
        }

        public void CompareFields(object fresh, object reused, string where)
        {
            Assert.Equal(fresh.GetType(), reused.GetType());
            // A pair met before is not walked again; without this, two outside objects that refer
            // to each other would never end the recursion.
            if (!_seen.Add((fresh, reused)))
            {
                return;
            }

            // Climbs the base types one by one, because reflection on a derived type does not
            // return the private fields of its bases.
            for (Type? t = fresh.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Names are matched whatever type declares them, so a new field that shares a
                    // name with the list goes uncompared.
                    if (!PerWorldCounters.Contains(f.Name))
                    {
                        CompareValues(f.GetValue(fresh), f.GetValue(reused), where + "." + f.Name);
                    }
                }
            }
        }

        /// <summary>
        /// The order of the tests matters: null and type first, then whether the value belongs to
        /// the clone, and only then its content. A reference into the clone must never be walked
        /// here, as AssertSameClone compares its target separately.
        /// </summary>
        private void CompareValues(object? fresh, object? reused, string where)
        {
            if (fresh is null || reused is null)
            {
                Assert.True(fresh is null && reused is null, where + ": one is null");
                return;
            }

            Type type = fresh.GetType();
            Assert.True(type == reused.GetType(), where + ": types differ");
            // For example, the holder's inside field leads to "/0/" in the fresh clone and so must
            // lead to "/0/" in the reused one.
            if (_freshPaths.TryGetValue(fresh, out string? freshPath))
            {
                // Inside the clone: the same place in the other one.
                Assert.True(_reusedPaths.TryGetValue(reused, out string? reusedPath) && reusedPath == freshPath, where + ": points elsewhere");
                return;
            }

            // The fresh value lies outside its clone here, so the reused one has to as well.
            Assert.False(_reusedPaths.ContainsKey(reused), where + ": points into the clone only on one side");
            if (type.IsPrimitive || type.IsEnum || fresh is string || fresh is Type)
            {
                // Reflection boxes each number anew, so these are compared by value and not by
                // reference.
                Assert.True(fresh.Equals(reused), where + $": {fresh} vs {reused}");
            }
            else if (fresh is Delegate df)
            {
                var dr = (Delegate)reused;
                Assert.True(df.Method == dr.Method, where + ": other method");
                // A handler bound to a component must be bound to the component at the same path
                // in the other clone.
                CompareValues(df.Target, dr.Target, where + ".Target");
            }
            else if (fresh is IList lf)
            {
                var lr = (IList)reused;
                // Lists are compared by count and items and not by their private fields, since a
                // reused list that once grew may have more spare room than a fresh one.
                Assert.True(lf.Count == lr.Count, where + $": {lf.Count} vs {lr.Count} items");
                for (int i = 0; i < lf.Count; i++)
                {
                    CompareValues(lf[i], lr[i], where + "[" + i + "]");
                }
            }
            else if (type.IsValueType || !ReferenceEquals(fresh, reused))
            {
                // A struct, or each side's own copy (a material, a gradient): alike field by field.
                if (fresh is EngineObject)
                {
                    // Gets here only with two different references to engine objects outside the
                    // clones, so it fails: such objects, like "elsewhere", have to be shared and
                    // not copied.
                    Assert.Same(fresh, reused);
                }
                else
                {
                    CompareFields(fresh, reused, where);
                }
            }
        }
    }
}
