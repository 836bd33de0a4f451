/*
 * Runs two copies of a seeded scene side by side, one with the sweep or grid pair search and one
 * that tests every pair, and compares the callbacks they log. Recorder components write the frame
 * and both names into their crowd's shared log, so comparing the two lists checks content and
 * order together. This works only while both copies draw the same random numbers in the same
 * order, so a Crowd builds and moves its objects from one generator seeded alike.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Physics;

/// <summary>
/// The pair sweep and the pair grid skip pairs of solid colliders without a dynamic body and pairs
/// far apart; they must still raise exactly the callbacks, in exactly the order, that testing every
/// pair of colliders raises.
/// </summary>
public class PairSweepTests
{
    private const float FixedStep = 0.02f;

    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Crowd.Add fills in both fields right after adding the component. The callbacks use them
        /// unchecked, so that must happen before the first step.
        /// </summary>
        public List<string> log = null!;
        public World world = null!;

        protected override void OnTriggerEnter(Collider other) => log.Add($"{world.Clock.frameCount} enter {name} {other.name}");

        protected override void OnTriggerExit(Collider other) => log.Add($"{world.Clock.frameCount} exit {name} {other.name}");

        protected override void OnCollisionEnter(Collision collision) => log.Add($"{world.Clock.frameCount} hit {name} {collision.collider.name}");
    }

    /// <summary>
    /// A packed crowd of kinematic capsules of two sides that jostle each step, static walls and zones,
    /// kinematic and falling triggers passing through (some ignore one side or each other), and
    /// falling solid crates; some colliders switch off and on.
    /// </summary>
    private sealed class Crowd
    {
        public readonly World world;
        public readonly List<string> log = new();
        /// <summary>
        /// One stream feeds both the building and the stepping. Code that drew from it in only one
        /// of the compared crowds would shift the later values and make the logs differ for no
        /// physical reason.
        /// </summary>
        private readonly Random _random;
        private readonly List<Rigidbody> _walkers = new();
        private readonly List<Rigidbody> _fliers = new();
        private readonly List<Collider> _togglers = new();

        public Crowd(int seed, PairSearchMode search)
        {
            world = new World(seed);
            world.Clock.fixedDeltaTime = FixedStep;
            world.Physics.PairSearch = search;
            _random = new Random(seed);
            for (int i = 0; i < 120; i++)
            {
                GameObject soldier = Add("soldier" + i, new Vec3(Range(-2f, 2f), 0f, Range(-2f, 2f)));
                // Even soldiers are on layer 1 and odd ones on layer 2, which gives the fliers'
                // contact masks below two sides to tell apart.
                soldier.layer = 1 + i % 2;
                Rigidbody body = soldier.AddComponent<Rigidbody>();
                body.isKinematic = true;
                CapsuleCollider capsule = soldier.AddComponent<CapsuleCollider>();
                capsule.radius = 0.25f;
                capsule.height = 1.1f;
                // Half the height of 1.1, so the capsule's lower end is at the object's own y.
                capsule.center = new Vec3(0f, 0.55f, 0f);
                _walkers.Add(body);
                if (i % 10 == 0)
                {
                    // Soldiers 0, 10, 20 and so on join fliers 0, 3, 6 and 9 here, so solid
                    // colliders and triggers both get switched.
                    _togglers.Add(capsule);
                }
            }

            for (int i = 0; i < 6; i++)
            {
                Add("wall" + i, new Vec3(Range(-3f, 3f), 0.5f, Range(-3f, 3f))).AddComponent<BoxCollider>().size = new Vec3(Range(0.3f, 2f), 1f, Range(0.3f, 2f));
                BoxCollider zone = Add("zone" + i, new Vec3(Range(-3f, 3f), 0.5f, Range(-3f, 3f))).AddComponent<BoxCollider>();
                zone.isTrigger = true;
                zone.size = new Vec3(Range(0.5f, 2f), 2f, Range(0.5f, 2f));
            }

            for (int i = 0; i < 12; i++)
            {
                GameObject flier = Add("flier" + i, new Vec3(Range(-4f, 4f), Range(0.2f, 2f), Range(-4f, 4f)));
                Rigidbody body = flier.AddComponent<Rigidbody>();
                // Even fliers are kinematic and are moved with MovePosition; odd ones are dynamic
                // without gravity and are steered by velocity. Step handles the two apart.
                body.isKinematic = i % 2 == 0;
                body.useGravity = false;
                SphereCollider sphere = flier.AddComponent<SphereCollider>();
                sphere.isTrigger = true;
                sphere.radius = Range(0.1f, 0.5f);

                // Like arrows: one side's fliers pass through that side, some pass through each other.
                flier.layer = 3;
                // Fliers 0, 4 and 8 ignore the even soldiers. Fliers 1, 5 and 9 ignore the odd
                // soldiers and layer 3, which is the fliers' own. The rest accept every layer.
                sphere.contactLayerMask = i % 4 == 0 ? ~(1 << 1) : i % 4 == 1 ? ~((1 << 2) | (1 << 3)) : Brickguard.Engine.Physics.AllLayers;
                _fliers.Add(body);
                if (i % 3 == 0)
                {
                    _togglers.Add(sphere);
                }
            }

            for (int i = 0; i < 8; i++)
            {
                GameObject crate = Add("crate" + i, new Vec3(Range(-3f, 3f), Range(2f, 6f), Range(-3f, 3f)));
                crate.AddComponent<Rigidbody>();
                crate.AddComponent<BoxCollider>().size = new Vec3(0.4f, 0.4f, 0.4f);
            }

            BoxCollider ground = Add("ground", new Vec3(0f, -0.5f, 0f)).AddComponent<BoxCollider>();
            // Centred at y = -0.5 and 1 thick, the ground has its top at y = 0, below the crates,
            // which start at y = 2 or higher.
            ground.size = new Vec3(40f, 1f, 40f);
        }

        public void Step()
        {
            // Two crowds take turns in the same loop, so the world created or stepped last may be
            // the other one.
            world.MakeCurrent();
            for (int i = 0; i < _walkers.Count; i++)
            {
                Rigidbody body = _walkers[i];
                body.MovePosition(body.position + new Vec3(Range(-0.05f, 0.05f), 0f, Range(-0.05f, 0.05f)));
            }

            for (int i = 0; i < _fliers.Count; i++)
            {
                Rigidbody body = _fliers[i];
                Vec3 next = body.position + new Vec3(Range(-0.3f, 0.3f), Range(-0.05f, 0.05f), Range(-0.3f, 0.3f));
                if (body.isKinematic)
                {
                    body.MovePosition(next);
                }
                else
                {
                    // The speed that covers the offset in one fixed step: an offset of 0.3 becomes
                    // 0.3 / 0.02 = 15 units per second.
                    body.velocity = (next - body.position) / FixedStep;
                }
            }

            // About one step in four flips one collider, so a contact can also begin or end
            // without anything moving.
            if (_random.Next(4) == 0)
            {
                Collider c = _togglers[_random.Next(_togglers.Count)];
                c.enabled = !c.enabled;
            }

            world.Step(FixedStep);
        }

        private GameObject Add(string name, Vec3 position)
        {
            var obj = new GameObject(name);
            obj.transform.position = position;
            Recorder recorder = obj.AddComponent<Recorder>();
            recorder.log = log;
            recorder.world = world;
            return obj;
        }

        /// <summary>
        /// Makes one draw per call. C# evaluates arguments from left to right, so several calls
        /// inside one Vec3 use the stream in a fixed order.
        /// </summary>
        private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void ACrowdRaisesTheSameCallbacksInTheSameOrderAsTestingEveryPair(int seed, bool grid)
    {
        var searched = new Crowd(seed, grid ? PairSearchMode.Grid : PairSearchMode.Sweep);
        var everyPair = new Crowd(seed, PairSearchMode.EveryPair);

        for (int frame = 0; frame < 200; frame++)
        {
            searched.Step();
            everyPair.Step();
        }

        Assert.Equal(everyPair.log, searched.log);

        // Every kind of callback took part, or agreement would prove little.
        Assert.Contains(searched.log, line => line.Contains(" enter soldier", StringComparison.Ordinal));
        Assert.Contains(searched.log, line => line.Contains(" enter flier", StringComparison.Ordinal));
        Assert.Contains(searched.log, line => line.Contains(" exit zone", StringComparison.Ordinal));
        Assert.Contains(searched.log, line => line.Contains(" hit ground", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(7f)]
    public void TheGridAgreesWhateverTheSizeOfItsCells(float cellSize)
    {
        var searched = new Crowd(4, PairSearchMode.Grid);
        // Set before the first step. With 0.25 a soldier 0.5 wide spans several cells, while cells
        // of 7 are wider than the whole area the soldiers start in.
        searched.world.Physics.pairCellSize = cellSize;
        var everyPair = new Crowd(4, PairSearchMode.EveryPair);

        for (int frame = 0; frame < 120; frame++)
        {
            searched.Step();
            everyPair.Step();
        }

        Assert.Equal(everyPair.log, searched.log);
    }

    [Fact]
    public void AColliderFarOffTheGridIsStillPairedInOrder()
    {
        // Half a million cells apart: the grid would be too large, so the step sweeps instead.
        var searched = new Crowd(5, PairSearchMode.Grid);
        var everyPair = new Crowd(5, PairSearchMode.EveryPair);
        // Both crowds get the same extra collider before stepping, so the scenes stay alike. It
        // carries no Recorder and writes no lines of its own.
        foreach (Crowd crowd in new[] { searched, everyPair })
        {
            crowd.world.MakeCurrent();
            var far = new GameObject("far");
            far.transform.position = new Vec3(500_000f, 0f, 0f);
            far.AddComponent<SphereCollider>().isTrigger = true;
        }

        for (int frame = 0; frame < 60; frame++)
        {
            searched.Step();
            everyPair.Step();
        }

        Assert.Equal(everyPair.log, searched.log);
        // Two empty logs would also be equal, so at least one callback has to be recorded.
        Assert.NotEmpty(searched.log);
    }
}
