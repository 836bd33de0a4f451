/*
 * Compares raycasts and sphere queries answered through the query grid with the same queries
 * answered by a full scan. RandomScene builds a seeded world, Change alters it between rounds, and
 * CompareOneQuerySet runs RunAll twice, switching UseQueryGrid in between, and compares the text
 * lines. No physics step separates a change from the next query, so the query itself has to notice
 * moves, resizes, layer changes and removals. Further tests cover single moves with distances
 * worked out by hand, the number of candidates considered, and falling bodies in two worlds
 * stepped in turn.
 */
using System.Globalization;
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Physics;

/// <summary>
/// The query grid must never change an answer: every query is run with the grid and with a scan of
/// every collider, on seeded random worlds that are changed between queries without a physics step.
/// </summary>
public class QueryGridTests
{
    /// <summary>
    /// The layers AddRandomCollider hands out. CompareOneQuerySet clears one random bit from 0 to 5
    /// in this mask, and a draw of 3 or 4 leaves it whole.
    /// </summary>
    private const int Layers = (1 << 0) | (1 << 1) | (1 << 2) | (1 << 5);

    /// <summary>A random scene: colliders of every kind, some rotated, scaled, parented or triggers, and a ground plane.</summary>
    private sealed class RandomScene
    {
        public readonly World world;
        /// <summary>
        /// The scene, its changes and its queries share this one stream, so a seed replays the
        /// whole run. An extra draw anywhere alters what comes after it.
        /// </summary>
        public readonly Random random;
        /// <summary>
        /// Moves the whole scene away from the origin, so that large and negative coordinates are
        /// tested as well.
        /// </summary>
        public readonly Vec3 offset;
        /// <summary>
        /// Index 0 is the ground, and "destroy and add" relies on that to leave it alone.
        /// </summary>
        public readonly List<Collider> colliders = new();
        public readonly List<Transform> parents = new();
        public BoxCollider ground = null!;
        /// <summary>
        /// Keeps names distinct when a base name comes back: "new3" is used again in later rounds,
        /// but with another number after the "#". Without it, two colliders could look the same in
        /// the compared lines.
        /// </summary>
        private int _serial;

        public RandomScene(int seed, Vec3 offset, int count)
        {
            world = new World(seed);
            random = new Random(seed);
            this.offset = offset;
            var groundObject = new GameObject("ground");
            groundObject.transform.position = offset + new Vec3(0f, -3f, 0f);
            ground = groundObject.AddComponent<BoxCollider>();
            // At the default cell size of 2 this covers 200 cells a side, far more than the other
            // colliders, which are a few units across.
            ground.size = new Vec3(400f, 1f, 400f);
            colliders.Add(ground);

            for (int i = 0; i < 6; i++)
            {
                var squad = new GameObject("squad" + i);
                squad.transform.position = RandomPoint();
                squad.transform.rotation = Rotation.Euler(0f, Range(0f, 360f), 0f);
                // The scale is the same on the three axes, but it still changes the world size and
                // place of the colliders parented here.
                squad.transform.localScale = Vec3.one * Range(0.5f, 2f);
                parents.Add(squad.transform);
            }

            for (int i = 0; i < count; i++)
            {
                colliders.Add(AddRandomCollider("c" + i));
            }
        }

        public float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

        public Vec3 RandomPoint() => offset + new Vec3(Range(-30f, 30f), Range(-2f, 4f), Range(-30f, 30f));

        public Collider Pick() => colliders[random.Next(colliders.Count)];

        public Collider AddRandomCollider(string name)
        {
            // About one collider in five gets a parent, and its world position then depends on the
            // squad's position, turn and scale.
            Transform? parent = random.Next(5) == 0 ? parents[random.Next(parents.Count)] : null;
            // The four draws map to layers 0, 1, 2 and 5, the same set as in Layers.
            var obj = new GameObject(name + "#" + _serial++, parent) { layer = random.Next(4) switch { 0 => 0, 1 => 1, 2 => 2, _ => 5 } };
            if (parent is null)
            {
                obj.transform.position = RandomPoint();
            }
            else
            {
                obj.transform.localPosition = new Vec3(Range(-3f, 3f), Range(0f, 2f), Range(-3f, 3f));
            }

            if (random.Next(3) == 0)
            {
                obj.transform.rotation = Rotation.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));
            }

            if (random.Next(4) == 0)
            {
                obj.transform.localScale = new Vec3(Range(0.3f, 2.5f), Range(0.3f, 2.5f), Range(0.3f, 2.5f));
            }

            Collider c;
            switch (random.Next(3))
            {
                case 0:
                    var box = obj.AddComponent<BoxCollider>();
                    box.size = new Vec3(Range(0.2f, 3f), Range(0.2f, 3f), Range(0.2f, 3f));
                    c = box;
                    break;
                case 1:
                    var sphere = obj.AddComponent<SphereCollider>();
                    sphere.radius = Range(0.1f, 1.5f);
                    c = sphere;
                    break;
                default:
                    var capsule = obj.AddComponent<CapsuleCollider>();
                    // Radius and height are drawn independently, so a capsule can come out shorter
                    // than it is wide, such as radius 0.8 with height 0.5.
                    capsule.radius = Range(0.1f, 0.8f);
                    capsule.height = Range(0.5f, 4f);
                    capsule.direction = random.Next(3);
                    c = capsule;
                    break;
            }

            c.isTrigger = random.Next(4) == 0;
            return c;
        }
    }

    /// <summary>
    /// Holds the kind of change, the seed and the scene's offset. The names must match the cases in
    /// Change; "none" matches none of them and leaves the scene as built.
    /// </summary>
    public static TheoryData<string, int, float, float, float> Changes => new()
    {
        { "none", 1, 0f, 0f, 0f },
        { "move", 2, 0f, 0f, 0f },
        { "teleport", 3, 0f, 0f, 0f },
        { "toggle", 4, 0f, 0f, 0f },
        { "resize", 5, 0f, 0f, 0f },
        { "parents", 6, 0f, 0f, 0f },
        { "cell size", 7, 0f, 0f, 0f },
        { "destroy and add", 8, 0f, 0f, 0f },
        { "mixed", 9, 0f, 0f, 0f },
        { "mixed", 10, -5000f, 3f, 12000f },
        { "move", 11, -40.5f, 0f, -77.25f },
        { "teleport", 12, 800f, -20f, -3000f },
        { "relayer", 13, 0f, 0f, 0f },
        { "relayer", 14, 30f, 0f, -45f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void QueriesAnswerExactlyAsAFullScanWhileTheWorldChanges(string change, int seed, float ox, float oy, float oz)
    {
        var scene = new RandomScene(seed, new Vec3(ox, oy, oz), 300);
        int hits = 0, overlaps = 0;
        for (int round = 0; round < 8; round++)
        {
            // The first round queries the untouched scene, and later rounds see the changes added
            // up so far. Eight rounds of 60 make 480 query sets per row.
            for (int q = 0; q < 60; q++)
            {
                (int h, int o) = CompareOneQuerySet(scene, $"{change} round {round} query {q}");
                hits += h;
                overlaps += o;
            }

            Change(scene, change);
        }

        // The fixture must actually produce answers, or agreement would prove nothing.
        Assert.True(hits > 0 && overlaps > 0, $"hits {hits}, overlaps {overlaps}");
    }

    [Fact]
    public void AQueryRightAfterAMoveSeesTheNewPlaceAndNotTheOld()
    {
        var world = new World(1);
        for (int i = 0; i < 50; i++)
        {
            var filler = new GameObject("filler" + i);
            // The fillers stand at z = 20 and the probe ends at z = 3, so they populate the world
            // without ever being hit.
            filler.transform.position = new Vec3(i * 3f, 0f, 20f);
            filler.AddComponent<SphereCollider>();
        }

        var obj = new GameObject("mover");
        var box = obj.AddComponent<BoxCollider>();
        // Starts 1.5 in front of the unit box, whose near face is at z = -0.5.
        var probe = new Ray(new Vec3(0f, 0f, -2f), Vec3.forward);
        Assert.True(world.Physics.Raycast(probe, out RaycastHit first, 5f));
        Assert.Same(box, first.collider);

        // Nothing is stepped after the move. The old place must be empty and the new one filled in
        // the very next queries.
        obj.transform.position = new Vec3(-60f, 0f, -90f);
        Assert.False(world.Physics.Raycast(probe, out _, 5f));
        Assert.True(world.Physics.CheckSphere(new Vec3(-60f, 0f, -90f), 0.1f));

        // Back, scaled up through the parent-less transform, then shrunk through the collider.
        obj.transform.position = Vec3.zero;
        obj.transform.localScale = new Vec3(1f, 1f, 3f);
        Assert.True(world.Physics.Raycast(probe, out RaycastHit scaled, 5f));
        // Scaled by 3, the box reaches from z = -1.5 to 1.5, and the ray from z = -2 meets it
        // after 0.5.
        Assert.Equal(0.5f, scaled.distance, 4);
        box.size = new Vec3(1f, 1f, 0.1f);
        Assert.True(world.Physics.Raycast(probe, out RaycastHit shrunk, 5f));
        // Size 0.1 times scale 3 is 0.3, so the near face is at z = -0.15 and the distance is 2 -
        // 0.15 = 1.85.
        Assert.Equal(1.85f, shrunk.distance, 4);
    }

    /// <summary>
    /// A move that queries of other layers left waiting must still be seen once its object is on a
    /// layer the query asks for, however the layer change and the move were ordered.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMoveLeftWaitingByQueriesOfOtherLayersIsSeenAfterALayerChange(bool moveFirst)
    {
        var world = new World(1);
        for (int i = 0; i < 50; i++)
        {
            var filler = new GameObject("filler" + i) { layer = 2 };
            filler.transform.position = new Vec3(i * 3f, 0f, 20f);
            filler.AddComponent<SphereCollider>();
        }

        var mover = new GameObject("mover") { layer = 1 };
        var box = mover.AddComponent<BoxCollider>();
        // The mask of layer 2, where the fillers are and where the mover ends up in both orders.
        const int bricks = 1 << 2;
        var atStart = new Ray(new Vec3(0f, 0f, -2f), Vec3.forward);
        var atNewPlace = new Ray(new Vec3(-60f, 0f, -92f), Vec3.forward);
        // Finds the box on layer 1 first, so that its starting place has been queried before
        // anything changes.
        Assert.True(world.Physics.Raycast(atStart, out _, 5f, 1 << 1));

        if (moveFirst)
        {
            mover.transform.position = new Vec3(-60f, 0f, -90f);
            // The mover is already here but still on layer 1, so a query for layer 2 must miss it.
            // The layer change that follows has to bring the earlier move along.
            Assert.False(world.Physics.Raycast(atNewPlace, out _, 5f, bricks));
            mover.layer = 2;
        }
        else
        {
            mover.layer = 2;
            // In this order the mover is on layer 2 before it moves. The queries ask for layer 5,
            // where nothing is, so they neither find it nor need its new place.
            Assert.False(world.Physics.Raycast(atNewPlace, out _, 5f, 1 << 5));
            mover.transform.position = new Vec3(-60f, 0f, -90f);
            Assert.False(world.Physics.Raycast(atNewPlace, out _, 5f, 1 << 5));
        }

        Assert.True(world.Physics.Raycast(atNewPlace, out RaycastHit hit, 5f, bricks));
        Assert.Same(box, hit.collider);
        // The box must also be gone from its old place, or it would be found twice.
        Assert.False(world.Physics.Raycast(atStart, out _, 5f, bricks));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(6f)]
    public void AShortProbeOnlyConsidersCollidersNearIt(float cell)
    {
        var world = new World(1);
        // Tiles are 1.5 apart, so a cell of 6 is touched by up to 5 by 5 of them and a cell of 0.5
        // by very few. The limit of 40 below is small against the 1600 tiles in the world.
        world.Physics.cellSize = cell;
        for (int x = 0; x < 40; x++)
        {
            for (int z = 0; z < 40; z++)
            {
                var tile = new GameObject("tile");
                tile.transform.position = new Vec3(x * 1.5f, 0f, z * 1.5f);
                tile.AddComponent<BoxCollider>().size = new Vec3(1f, 0.2f, 1f);
            }
        }

        // 31.5 is 21 times 1.5, so the ray drops onto the centre of one tile and the expected
        // position is exact.
        Assert.True(world.Physics.Raycast(new Ray(new Vec3(31.5f, 2f, 31.5f), Vec3.down), out RaycastHit hit, 5f));
        Assert.Equal(new Vec3(31.5f, 0f, 31.5f), hit.transform!.position);
        Assert.InRange(world.Physics.QueryCandidates.Length, 1, 40);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void CellSizeMustBePositiveAndFinite(float cell)
    {
        var world = new World(1);
        // NaN needs its own case because comparisons such as NaN <= 0 are false, and infinity
        // passes a plain test for being positive. The line after checks that a refused value
        // leaves the default of 2 in place.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Physics.cellSize = cell);
        Assert.Equal(2f, world.Physics.cellSize);
    }

    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    [InlineData(23)]
    public void FallingBodiesLandExactlyAsWithAFullScan(int seed)
    {
        World withGrid = BuildDropScene(seed);
        World withScan = BuildDropScene(seed);
        // The only difference between the two worlds. The other one keeps the grid, which is on by
        // default.
        withScan.Physics.UseQueryGrid = false;

        for (int frame = 0; frame < 150; frame++)
        {
            withGrid.MakeCurrent();
            withGrid.Step(0.02f);
            withScan.MakeCurrent();
            withScan.Step(0.02f);
        }

        var a = new List<Rigidbody>();
        var b = new List<Rigidbody>();
        withGrid.MakeCurrent();
        // The search covers the current world, hence the MakeCurrent call before each one. The
        // lists are compared by index, which works because both worlds were built in the same
        // order.
        EngineObject.FindObjectsByType(a, false);
        withScan.MakeCurrent();
        EngineObject.FindObjectsByType(b, false);
        Assert.Equal(a.Count, b.Count);
        int resting = 0;
        for (int i = 0; i < a.Count; i++)
        {
            // Compared without a tolerance: landing must give the same numbers, not merely close
            // ones.
            Assert.Equal(b[i].position, a[i].position);
            // The ground's top is at y = -0.5, so a body that missed it and kept falling ends up
            // far below and is not counted.
            resting += a[i].position.y > -10f ? 1 : 0;
        }

        // Most bodies come to rest on something, so the landing loop was exercised.
        Assert.True(resting > a.Count / 2, $"{resting} of {a.Count} resting");
    }

    /// <summary>
    /// Both worlds of a test come from here with the same seed. The draws must not depend on
    /// anything else, or the bodies would start in different places.
    /// </summary>
    private static World BuildDropScene(int seed)
    {
        var world = new World(seed);
        var random = new Random(seed);
        var ground = new GameObject("ground");
        ground.transform.position = new Vec3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vec3(200f, 1f, 200f);
        for (int i = 0; i < 150; i++)
        {
            var block = new GameObject("block" + i);
            // Whole-number places from -20 to 19 for 150 blocks of width 1.5 let neighbours
            // overlap, so the stones land on surfaces of varied height and turn.
            block.transform.position = new Vec3(random.Next(-20, 20), (float)random.NextDouble(), random.Next(-20, 20));
            block.transform.rotation = Rotation.Euler(0f, random.Next(0, 90), 0f);
            block.AddComponent<BoxCollider>().size = new Vec3(1.5f, 0.5f + (float)random.NextDouble(), 1.5f);
        }

        for (int i = 0; i < 60; i++)
        {
            var stone = new GameObject("stone" + i);
            // The offsets of 0.3 and -0.2 keep the stones off the centres of the blocks.
            stone.transform.position = new Vec3(random.Next(-20, 20) + 0.3f, 3f + random.Next(0, 5), random.Next(-20, 20) - 0.2f);
            var body = stone.AddComponent<Rigidbody>();
            body.velocity = new Vec3((float)random.NextDouble() - 0.5f, 0f, (float)random.NextDouble() - 0.5f);
            if (i % 2 == 0)
            {
                stone.AddComponent<SphereCollider>().radius = 0.3f;
            }
            else
            {
                stone.AddComponent<CapsuleCollider>().height = 1.2f;
            }
        }

        return world;
    }

    /// <summary>
    /// Applies one kind of change and leaves the world unstepped. Pick may return the same collider
    /// more than once, and the ground too.
    /// </summary>
    private static void Change(RandomScene s, string change)
    {
        Random r = s.random;
        switch (change)
        {
            case "move":
                for (int i = 0; i < 60; i++)
                {
                    Collider c = s.Pick();
                    c.transform.position += new Vec3(s.Range(-3f, 3f), s.Range(-1f, 1f), s.Range(-3f, 3f));
                }

                break;
            case "teleport":
                for (int i = 0; i < 30; i++)
                {
                    Collider c = s.Pick();
                    // About half go to one shared spot far outside the scene and pile up there;
                    // the rest land in the normal area, which can also bring back colliders sent
                    // away before.
                    c.transform.position = r.Next(2) == 0 ? s.offset + new Vec3(900f, 0f, -700f) : s.RandomPoint();
                }

                break;
            case "toggle":
                for (int i = 0; i < 40; i++)
                {
                    Collider c = s.Pick();
                    // A collider can drop out through its object or through its own switch. The
                    // two are flipped independently, so it may need both back on to be found
                    // again.
                    if (r.Next(2) == 0)
                    {
                        c.gameObject.SetActive(!c.gameObject.activeSelf);
                    }
                    else
                    {
                        c.enabled = !c.enabled;
                    }
                }

                break;
            case "resize":
                for (int i = 0; i < 40; i++)
                {
                    Resize(s, s.Pick());
                }

                // Flips the ground between 400 and 3 units wide, so it goes from covering a great
                // many cells to covering a few, and back in the next round.
                s.ground.size = s.ground.size.x > 100f ? new Vec3(3f, 1f, 3f) : new Vec3(400f, 1f, 400f);
                break;
            case "parents":
                // Only the parents are touched. The colliders below them change place, turn and
                // size in the world without any of their own properties being set.
                foreach (Transform p in s.parents)
                {
                    p.position += new Vec3(s.Range(-4f, 4f), 0f, s.Range(-4f, 4f));
                    p.Rotate(new Vec3(0f, s.Range(-90f, 90f), 0f));
                    p.localScale = Vec3.one * s.Range(0.5f, 2f);
                }

                break;
            case "cell size":
                float[] sizes = { 0.5f, 7f, 1f, 2f };
                // May pick the size already in use, so a change to the same value is covered too.
                s.world.Physics.cellSize = sizes[r.Next(sizes.Length)];
                break;
            case "destroy and add":
                for (int i = 0; i < 20; i++)
                {
                    // Starts at 1 to spare the ground. With 301 colliders this draws from 1 to
                    // 300.
                    int at = 1 + r.Next(s.colliders.Count - 1);
                    EngineObject.DestroyImmediate(s.colliders[at].gameObject);
                    // The new collider takes the slot of the destroyed one, so the count stays the
                    // same and Pick cannot return a destroyed object.
                    s.colliders[at] = s.AddRandomCollider("new" + i);
                }

                break;
            case "relayer":
                // Moves that queries of other layers leave waiting, and objects that change layer
                // before or after moving or without moving at all.
                int[] layers = { 0, 1, 2, 5 };
                for (int i = 0; i < 40; i++)
                {
                    Collider c = s.Pick();
                    // Two separate one-in-three draws, before and after the layer change, give
                    // objects that move first, move last, do both or only change layer.
                    if (r.Next(3) == 0)
                    {
                        c.transform.position += new Vec3(s.Range(-6f, 6f), 0f, s.Range(-6f, 6f));
                    }

                    c.gameObject.layer = layers[r.Next(layers.Length)];
                    if (r.Next(3) == 0)
                    {
                        c.transform.position += new Vec3(s.Range(-6f, 6f), 0f, s.Range(-6f, 6f));
                    }
                }

                break;
            case "mixed":
                // "mixed" is not in the list, so the two calls below go only one level deep. They
                // may draw the same change twice.
                string[] all = { "move", "teleport", "toggle", "resize", "parents", "cell size", "destroy and add" };
                Change(s, all[r.Next(all.Length)]);
                Change(s, all[r.Next(all.Length)]);
                break;
        }
    }

    /// <summary>
    /// Gives new dimensions within the collider's own kind. A box also gets a shifted centre, so
    /// its volume moves away from the object's position.
    /// </summary>
    private static void Resize(RandomScene s, Collider c)
    {
        switch (c)
        {
            case BoxCollider box:
                box.size = new Vec3(s.Range(0.1f, 5f), s.Range(0.1f, 2f), s.Range(0.1f, 5f));
                box.center = new Vec3(s.Range(-1f, 1f), 0f, s.Range(-1f, 1f));
                break;
            case SphereCollider sphere:
                sphere.radius = s.Range(0.1f, 3f);
                break;
            case CapsuleCollider capsule:
                capsule.height = s.Range(0.5f, 8f);
                capsule.radius = s.Range(0.1f, 1f);
                capsule.direction = s.random.Next(3);
                break;
        }
    }

    /// <summary>One random ray and sphere, every query kind, with the grid and without; returns (ray hits, overlaps) found.</summary>
    private static (int hits, int overlaps) CompareOneQuerySet(RandomScene s, string label)
    {
        PhysicsWorld physics = s.world.Physics;
        Random r = s.random;
        // Three times out of four the target is within 1 unit per axis of a collider's position,
        // so that rays and spheres find something often enough.
        Vec3 target = r.Next(4) == 0 ? s.RandomPoint() : s.Pick().transform.position + new Vec3(s.Range(-1f, 1f), s.Range(-1f, 1f), s.Range(-1f, 1f));
        // Half the draws are straight along an axis, where two components are zero; the others are
        // free directions.
        Vec3 direction = r.Next(6) switch
        {
            0 => Vec3.forward,
            1 => Vec3.left,
            2 => Vec3.down,
            _ => new Vec3(s.Range(-1f, 1f), s.Range(-0.5f, 0.5f), s.Range(-1f, 1f)),
        };
        // Steps back from the target by up to 15, so the ray points at it but may stop short when
        // the maximum distance is small. A step near 0 can start the ray inside a collider.
        var ray = new Ray(target - direction.normalized * s.Range(0f, 15f), direction);
        // Infinity gives a ray without an end point, which the grid has to handle like the scan.
        float[] distances = { 0.5f, 2f, 10f, 40f, float.PositiveInfinity };
        float maxDistance = distances[r.Next(distances.Length)];
        int mask = r.Next(3) switch { 0 => Engine.Physics.DefaultRaycastLayers, 1 => Engine.Physics.AllLayers, _ => Layers & ~(1 << r.Next(6)) };
        var triggers = (QueryTriggerInteraction)r.Next(3);
        // Drawn anew for each query set and left alone between the two runs, so both answer under
        // the same trigger rule.
        physics.queriesHitTriggers = r.Next(2) == 0;
        // Runs from a bare point at 0 to 150, which takes in the whole area of 60 by 60 units
        // around the scene's offset.
        float[] radii = { 0f, 0.3f, 1.5f, 6f, 150f };
        float radius = radii[r.Next(radii.Length)];
        Vec3 center = r.Next(3) == 0 ? s.RandomPoint() : target;
        string query = $"{label}: ray {ray} max {maxDistance} mask {mask} {triggers}; sphere {center} r {radius}";

        List<string> withGrid = RunAll(physics, ray, maxDistance, mask, triggers, center, radius, query);
        physics.UseQueryGrid = false;
        List<string> withScan = RunAll(physics, ray, maxDistance, mask, triggers, center, radius, query);
        // Switched back before the comparison, so the next set starts with the grid on.
        physics.UseQueryGrid = true;
        // Compares whole lists, so the order of the hits and overlaps must agree as well as their
        // content.
        Assert.Equal(withScan, withGrid);

        int hits = withGrid.Count(line => line.StartsWith("all ", StringComparison.Ordinal));
        int overlaps = withGrid.Count(line => line.StartsWith("overlap ", StringComparison.Ordinal));
        return (hits, overlaps);
    }

    /// <summary>
    /// Turns the answers into text. The query goes in as the first line, the same in both runs, so
    /// that a failed comparison shows which ray and sphere caused it.
    /// </summary>
    private static List<string> RunAll(PhysicsWorld physics, Ray ray, float maxDistance, int mask, QueryTriggerInteraction triggers, Vec3 center, float radius, string query)
    {
        var lines = new List<string> { query };
        bool hit = physics.Raycast(ray, out RaycastHit nearest, maxDistance, mask, triggers);
        lines.Add(hit ? "nearest " + Describe(nearest) : "nearest none");

        var all = new List<RaycastHit>();
        physics.RaycastAll(ray, all, maxDistance, mask, triggers);
        foreach (RaycastHit h in all)
        {
            lines.Add("all " + Describe(h));
        }

        var found = new List<Collider>();
        physics.OverlapSphere(center, radius, found, mask, triggers);
        foreach (Collider c in found)
        {
            lines.Add("overlap " + Name(c));
        }

        // With more than three overlaps, which ones fit depends on the order they are found in, so
        // the short buffer shows a difference in order that the count would hide.
        var few = new Collider[3];
        int n = physics.OverlapSphereNonAlloc(center, radius, few, mask, triggers);
        for (int i = 0; i < n; i++)
        {
            lines.Add("first three " + Name(few[i]));
        }

        lines.Add("check " + physics.CheckSphere(center, radius, mask, triggers));
        return lines;
    }

    private static string Name(Collider c) => c.name + "/" + c.GetType().Name;

    /// <summary>
    /// The R format writes a float so that it reads back as the same value, so a difference in the
    /// last digit shows up in the line. The invariant culture keeps the text independent of the
    /// machine's settings.
    /// </summary>
    private static string Describe(RaycastHit h) =>
        string.Create(CultureInfo.InvariantCulture, $"{Name(h.collider!)} d {h.distance:R} p {h.point.x:R},{h.point.y:R},{h.point.z:R} n {h.normal.x:R},{h.normal.y:R},{h.normal.z:R}");
}
