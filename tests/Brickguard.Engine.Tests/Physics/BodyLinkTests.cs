/*
 * Compares the body that the physics step assigns to a collider with the one expected after a
 * change in the hierarchy. Rig builds a chain with bodies on two levels above the collider, Apply
 * makes one named change, and the theory steps the world before and after it. Each change runs
 * with CacheBodies on and off, so the kept link has to give the same answer as the one without
 * keeping. The last test looks at the same link from outside, through a trigger contact that
 * cannot exist without a body.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Physics;

/// <summary>
/// The physics step keeps each collider's body between steps. Every change of what lies between a
/// collider and its body must be seen at the next step: the body it moves with, and the contacts
/// that a body makes possible.
/// </summary>
public class BodyLinkTests
{
    private const float Step = 0.02f;

    /// <summary>A collider on "child", under "parent", under "grand"; "other" and "carrier" stand aside. The bodies fall freely.</summary>
    private sealed class Rig
    {
        public readonly World world;
        public readonly GameObject grand;
        public readonly GameObject parent;
        public readonly GameObject child;
        public readonly GameObject other;
        public readonly GameObject carrier;
        public readonly SphereCollider collider;

        /// <summary>
        /// The world is made first because the objects are created without naming one. The child
        /// gets a collider but no body, so the nearest body above it is the parent's, with the
        /// grand's behind it.
        /// </summary>
        public Rig(bool cacheBodies)
        {
            world = new World();
            world.Clock.fixedDeltaTime = Step;
            world.Physics.CacheBodies = cacheBodies;
            grand = new GameObject("grand");
            grand.AddComponent<Rigidbody>().isKinematic = false;
            parent = new GameObject("parent", grand.transform);
            parent.AddComponent<Rigidbody>().isKinematic = false;
            child = new GameObject("child", parent.transform);
            collider = child.AddComponent<SphereCollider>();
            other = new GameObject("other");
            carrier = new GameObject("carrier");
            carrier.AddComponent<Rigidbody>().isKinematic = false;
        }

        /// <summary>
        /// "none" stands for no body at all. The value comes from the physics step, so a change
        /// shows here after the next step, not right after Apply.
        /// </summary>
        public string BodyName => collider.StepBody is { } body ? body.gameObject.name : "none";

        /// <summary>
        /// The names must match the theory's data letter for letter. An unknown name changes
        /// nothing, and the test would then find "parent".
        /// </summary>
        public void Apply(string change)
        {
            switch (change)
            {
                case "own body added":
                    child.AddComponent<Rigidbody>().isKinematic = false;
                    break;
                case "own body added and destroyed":
                    // Added and given up before a step has run; once it is gone the parent's body
                    // must be the answer again.
                    EngineObject.Destroy(child.AddComponent<Rigidbody>());
                    break;
                case "parent's body destroyed":
                    EngineObject.Destroy(parent.GetComponent<Rigidbody>());
                    break;
                case "parent's body removed at once":
                    EngineObject.DestroyImmediate(parent.GetComponent<Rigidbody>());
                    break;
                case "parent's body switched off":
                    // The expected answer is "none", not "grand": a body that is switched off
                    // still ends the search upwards, while a removed one lets it go on.
                    parent.GetComponent<Rigidbody>()!.enabled = false;
                    break;
                case "moved under an object without a body":
                    child.transform.SetParent(other.transform);
                    break;
                case "moved to the scene root":
                    child.transform.SetParent(null);
                    break;
                case "parent moved under a carrier":
                    // Without removing this body first, it would remain the nearest one and the
                    // carrier would not be reached.
                    EngineObject.DestroyImmediate(parent.GetComponent<Rigidbody>());
                    parent.transform.SetParent(carrier.transform);
                    break;
                case "bodiless object moved under the carrier":
                    // The second move happens above the child's own parent, so the child's direct
                    // parent does not change with it. The change must be noticed all the same.
                    child.transform.SetParent(other.transform);
                    other.transform.SetParent(carrier.transform);
                    break;
                case "switched off, moved, switched on":
                    // The move is made while the collider is out of the simulation, so the link
                    // has to be looked up afresh when it returns.
                    child.SetActive(false);
                    child.transform.SetParent(carrier.transform);
                    child.SetActive(true);
                    break;
                case "grand's body destroyed":
                    // This body is not the nearest, so its removal must leave the link to the
                    // parent as it was.
                    EngineObject.DestroyImmediate(grand.GetComponent<Rigidbody>());
                    break;
            }
        }
    }

    [Theory]
    [InlineData("own body added", "child")]
    [InlineData("own body added and destroyed", "parent")]
    [InlineData("parent's body destroyed", "grand")]
    [InlineData("parent's body removed at once", "grand")]
    [InlineData("parent's body switched off", "none")]
    [InlineData("moved under an object without a body", "none")]
    [InlineData("moved to the scene root", "none")]
    [InlineData("parent moved under a carrier", "carrier")]
    [InlineData("bodiless object moved under the carrier", "carrier")]
    [InlineData("switched off, moved, switched on", "carrier")]
    [InlineData("grand's body destroyed", "parent")]
    public void AColliderMovesWithTheBodyItHasAfterAChange(string change, string expected)
    {
        foreach (bool cached in new[] { true, false })
        {
            var rig = new Rig(cached);
            // The link is settled on the parent before the change; otherwise a stale link could
            // not be told from one that was just looked up.
            rig.world.Step(Step);
            rig.world.Step(Step);
            Assert.Equal("parent", rig.BodyName);

            rig.Apply(change);
            rig.world.Step(Step);
            rig.world.Step(Step);
            // The message names the change and the cache mode, since both modes run inside one
            // theory case.
            Assert.True(expected == rig.BodyName, $"{change} (bodies kept: {cached}): {rig.BodyName}, expected {expected}");
            if (rig.collider.StepBody is { } body)
            {
                // The link has two sides: the collider names its body, and that body must list the
                // collider.
                Assert.Contains(rig.collider, body.Colliders);
            }

            // The body it left no longer counts it among its own (they lift it off what it stands in).
            if (expected != "parent" && rig.parent.GetComponent<Rigidbody>() is { } left)
            {
                Assert.DoesNotContain(rig.collider, left.Colliders);
            }
        }
    }

    private sealed class Hits : Behaviour
    {
        public int enters;

        protected override void OnTriggerEnter(Collider other) => enters++;
    }

    [Fact]
    public void AZoneMetOnlyOnceABodyIsAddedAboveTheColliderIsEntered()
    {
        // Two colliders without bodies never meet; a body added above one of them makes the pair.
        var world = new World();
        world.Clock.fixedDeltaTime = Step;
        // Zone and token both sit at the origin and overlap from the first step, so distance does
        // not explain the zero count below.
        var zone = new GameObject("zone");
        zone.AddComponent<BoxCollider>().isTrigger = true;
        Hits hits = zone.AddComponent<Hits>();
        var holder = new GameObject("holder");
        var token = new GameObject("token", holder.transform);
        token.AddComponent<SphereCollider>();
        for (int i = 0; i < 3; i++)
        {
            world.Step(Step);
        }

        Assert.Equal(0, hits.enters);
        // Kinematic, so nothing falls or moves; the new body on the token's parent is the one
        // thing that changes. Neither collider is touched itself.
        holder.AddComponent<Rigidbody>().isKinematic = true;
        world.Step(Step);
        world.Step(Step);
        // Exactly one after two steps: the pair is found, and the second step does not enter it
        // again.
        Assert.Equal(1, hits.enters);
    }
}
