/*
 * Drives particle effects frame by frame through a world and checks their counts, states and
 * motion. Make builds an effect that neither starts by itself nor emits over time unless a test's
 * setup says so; the test then calls Play and lets Run or its own loop step the world at 60 frames
 * a second. Expected counts follow from rate, burst and lifetime, so many tests choose lifetimes
 * long enough that no particle dies while being counted. Later tests cover memory use, reuse of
 * removed objects and worlds that nothing draws.
 */
using Brickguard.Engine;

namespace Brickguard.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// Builds an effect inside the world's Build callback and hands it back, so Build has to run
    /// the callback before it returns. A null parent puts the object at the root.
    /// </summary>
    private static ParticleSystem Make(World world, Action<ParticleSystem> setup, GameObject? parent = null)
    {
        ParticleSystem ps = null!;
        world.Build(() =>
        {
            ps = new GameObject("fx", parent?.transform).AddComponent<ParticleSystem>();
            ps.main.playOnAwake = false;
            ps.emission.rateOverTime = 0f;
            // Runs last, so a test's own values win over the two defaults above.
            setup(ps);
        });
        return ps;
    }

    private static void Run(World world, float seconds)
    {
        // Rounds instead of truncating, because a float quotient can land just below the whole
        // number: 0.4 s must give 24 frames, not 23.
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++)
        {
            world.Step(Step);
        }
    }

    [Fact]
    public void ABurstLivesItsLifetimeThenTheSystemStopsPlaying()
    {
        var world = new World();
        ParticleSystem ps = Make(world, p =>
        {
            p.emission.bursts = new[] { new ParticleBurst(0f, 12) };
            p.main.startLifetime = 0.5f;
        });

        ps.Play();
        // The burst at time 0 comes out within Play itself, before the world has taken a step.
        Assert.Equal(12, ps.particleCount);
        Assert.True(ps.isPlaying);

        Run(world, 0.4f);
        Assert.Equal(12, ps.particleCount);
        // Brings the total to 1.1 s, well past the 0.5 s lifetime, so the particles have died and
        // the effect has ended by itself, without a call to Stop.
        Run(world, 0.7f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.False(ps.isEmitting);
    }

    /// <summary>
    /// The expected count is the rate times the seconds spent emitting within the 2 s run: 30 × 1 =
    /// 30, then 30 × 0.5 = 15 when the duration cuts it short, and 20 × 2 = 40 when looping carries
    /// on past the duration.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f, false, 30)]
    [InlineData(30f, 0.5f, false, 15)]
    [InlineData(20f, 0.5f, true, 40)]
    public void RateOverTimeEmitsForTheDurationUnlessLooping(float rate, float duration, bool loop, int expectedIn2Seconds)
    {
        var world = new World();
        int emitted = 0;
        ParticleSystem ps = Make(world, p =>
        {
            p.emission.rateOverTime = rate;
            p.main.duration = duration;
            p.main.loop = loop;
            // Outlives the 2 s run, so the live count equals the number emitted.
            p.main.startLifetime = 10f;
        });

        ps.Play();
        for (int i = 0; i < 120; i++)
        {
            world.Step(Step);
            emitted = ps.particleCount;
        }

        // One particle either way allows for the fraction of a particle carried from frame to
        // frame.
        Assert.InRange(emitted, expectedIn2Seconds - 1, expectedIn2Seconds + 1);
        Assert.Equal(loop, ps.isEmitting);
    }

    [Fact]
    public void MaxParticlesCapsTheLiveCount()
    {
        var world = new World();
        ParticleSystem ps = Make(world, p =>
        {
            p.main.maxParticles = 5;
            p.emission.bursts = new[] { new ParticleBurst(0f, 50) };
        });

        ps.Play();

        // Of the 50 in the burst 5 come out, and the cap already holds straight after Play, before
        // any step.
        Assert.Equal(5, ps.particleCount);
    }

    [Fact]
    public void StopLetsParticlesFinishWhileStopAndClearRemovesThem()
    {
        var world = new World();
        ParticleSystem ps = Make(world, p =>
        {
            p.main.loop = true;
            p.emission.rateOverTime = 60f;
            p.main.startLifetime = 5f;
        });
        ps.Play();
        Run(world, 0.5f);
        int alive = ps.particleCount;
        // Half a second at 60 per second makes about 30, so this only makes sure there is
        // something to stop.
        Assert.True(alive > 20);

        ps.Stop();
        Run(world, 0.5f);
        // With a 5 s lifetime none has died yet, so an unchanged count shows that emission has
        // ceased. The effect still counts as playing while particles are alive.
        Assert.Equal(alive, ps.particleCount);
        Assert.True(ps.isPlaying);

        ps.Stop(clear: true);
        // Clearing takes hold at once, with no step in between.
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void PlayAndStopReachChildEffects()
    {
        var world = new World();
        GameObject root = null!;
        world.Build(() => root = new GameObject("root"));
        ParticleSystem parent = Make(world, p => p.emission.bursts = new[] { new ParticleBurst(0f, 3) }, root);
        // Hangs under the parent effect's object, which is what lets the parent's Play and Stop
        // reach it. The differing burst sizes, 3 and 4, tell the two effects apart.
        ParticleSystem child = Make(world, p => p.emission.bursts = new[] { new ParticleBurst(0f, 4) }, parent.gameObject);

        parent.Play();
        Assert.Equal(4, child.particleCount);

        parent.Stop(clear: true);
        Assert.Equal(0, child.particleCount);

        // Both effects are empty after the clear, so a child that stays at 0 was really left out.
        parent.Play(withChildren: false);
        Assert.Equal(0, child.particleCount);
        Assert.Equal(3, parent.particleCount);
    }

    [Fact]
    public void GravityPullsDownInTheWorldAndColourFadesOverLife()
    {
        var world = new World();
        ParticleSystem ps = Make(world, p =>
        {
            p.main.gravityModifier = 1f;
            p.main.startSpeed = 0f;
            p.main.startLifetime = 1f;
            p.main.simulationSpace = ParticleSimulationSpace.World;
            p.main.startColor = Color.white;
            p.colorOverLifetime.enabled = true;
            p.colorOverLifetime.color = new Gradient(new Color(1f, 1f, 1f, 1f), new Color(1f, 1f, 1f, 0f));
            // Without a shape and with no start speed the particle begins at the origin at rest,
            // so gravity alone accounts for its motion.
            p.shape.enabled = false;
            p.emission.bursts = new[] { new ParticleBurst(0f, 1) };
        });
        // Turns the object's own y axis to the horizontal: gravity applied along the object's axes
        // would then leave the world y unchanged.
        ps.transform.rotation = Rotation.Euler(90f, 0f, 0f);

        ps.Play();
        Run(world, 0.5f);

        Particle particle = ps.particles[0];
        // Falling at about 9.8 units per second squared for 0.5 s gives a velocity of -4.9 and a
        // height of -0.5 × 9.8 × 0.25, about -1.2, the middle of each range. The alpha is halfway
        // from 1 to 0 because half of the 1 s lifetime has passed.
        Assert.InRange(particle.position.y, -1.4f, -1.0f);
        Assert.InRange(particle.velocity.y, -5.1f, -4.7f);
        Assert.InRange(particle.color.a, 0.45f, 0.55f);
    }

    [Fact]
    public void StartDelayHoldsTheFirstBurst()
    {
        var world = new World();
        ParticleSystem ps = Make(world, p =>
        {
            p.main.startDelay = 0.25f;
            p.emission.bursts = new[] { new ParticleBurst(0f, 6) };
        });

        ps.Play();
        Assert.Equal(0, ps.particleCount);
        Run(world, 0.2f);
        Assert.Equal(0, ps.particleCount);
        // Reaches 0.3 s, past the 0.25 s delay. The burst's own time of 0 is thus counted from the
        // end of the delay, not from Play.
        Run(world, 0.1f);
        Assert.Equal(6, ps.particleCount);
    }

    [Fact]
    public void DestroyStopActionRemovesTheObjectOnceDone()
    {
        var world = new World();
        ParticleSystem ps = Make(world, p =>
        {
            p.main.stopAction = ParticleStopAction.Destroy;
            p.main.startLifetime = 0.1f;
            p.emission.bursts = new[] { new ParticleBurst(0f, 2) };
        });

        ps.Play();
        // The stop action is carried out while the world steps, once emission is over and the 0.1
        // s particles are gone.
        Run(world, 1.1f);

        Assert.False(ps.gameObject.IsAlive);
    }

    [Fact]
    public void ClonesOwnTheirSettings()
    {
        var world = new World();
        ParticleSystem original = Make(world, p => p.main.startColor = Color.red);

        ParticleSystem copy = EngineObject.Instantiate(original);
        // If the copy shared its settings modules with the original, these two writes would show
        // up in the asserts below.
        copy.main.startColor = Color.green;
        copy.emission.rateOverDistanceMultiplier = 3f;

        Assert.Equal(Color.red, original.main.startColor);
        Assert.Equal(0f, original.emission.rateOverDistance);
    }

    [Fact]
    public void RateOverDistanceFollowsTheObjectsMovement()
    {
        var world = new World();
        ParticleSystem ps = Make(world, p =>
        {
            p.main.loop = true;
            p.main.startLifetime = 10f;
            p.emission.rateOverDistance = 4f;
        });
        ps.Play();
        // A frame at the starting place before the first move, so that the distance is measured
        // from the origin.
        world.Step(Step);

        for (int i = 1; i <= 10; i++)
        {
            ps.transform.position = new Vec3(i * 0.5f, 0f, 0f);
            world.Step(Step);
        }

        // Ten moves of 0.5 cover 5 units, and 4 particles per unit make 20. The time rate is 0
        // from Make, so standing still adds none.
        Assert.InRange(ps.particleCount, 19, 21);
    }

    [Theory]
    // bursts of, rate per second, lifetime, looping cycle (0: not looping)
    [InlineData(40, 0f, 1f, 0f)]
    [InlineData(0, 50f, 1f, 0f)]
    [InlineData(10, 0f, 1.2f, 0.5f)]
    [InlineData(12, 30f, 0.8f, 0.4f)]
    public void AnEffectHasRoomForItsWholeEmissionBeforeItsFirstParticle(int burst, float rate, float lifetime, float loopCycle)
    {
        var world = new World();
        // Kept in a variable because the twin and the measured effect must have the same settings.
        Action<ParticleSystem> setup = p =>
        {
            p.emission.bursts = burst > 0 ? new[] { new ParticleBurst(0f, burst) } : Array.Empty<ParticleBurst>();
            p.emission.rateOverTime = rate;
            // Lifetimes vary between half and the full value, so the room has to be reckoned from
            // the longest one: 50 per second for up to 1 s can mean close to 50 alive together.
            p.main.startLifetime = new ParticleRange(lifetime * 0.5f, lifetime);
            p.main.loop = loopCycle > 0f;
            p.main.duration = loopCycle > 0f ? loopCycle : 1f;
        };

        // A twin plays first, so what the code needs once is not counted; the effect's own random
        // source is made with its first particle, made and cleared here.
        ParticleSystem twin = Make(world, setup);
        twin.Play();
        Run(world, 3f);
        // Clearing leaves the twin with nothing to simulate, though it shares the world that is
        // stepped during the measurement.
        twin.Stop(clear: true);
        ParticleSystem ps = Make(world, setup);
        ps.Emit(1);
        ps.Clear();
        int most = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        ps.Play();
        for (int i = 0; i < 180; i++)
        {
            world.Step(Step);
            most = Math.Max(most, ps.particleCount);
        }

        // Read before the asserts, since joining the message string below allocates as well.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Without this the test would prove little: an effect that stays small could fit without
        // having reserved room for its whole emission.
        Assert.True(most > 16, "the effect never outgrew the smallest buffer: " + most);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AnEffectMadeAheadHasItsRoomAndKeepsItWhenItsObjectsAreMadeAnew()
    {
        var world = new World();
        ParticleSystem template = Make(world, p => p.emission.bursts = new[] { new ParticleBurst(0f, 30) });
        // Gives a clone that is already in the removed state, ready for TryInstantiateInto to
        // bring to life.
        ParticleSystem made = EngineObject.InstantiateRemoved(template);
        GameObject removed = made.gameObject;

        // Made ahead and never switched on: the room is there already.
        int room = made.particleCapacity;
        Assert.True(room >= 30, "room for " + room);

        Assert.True(EngineObject.TryInstantiateInto(template.gameObject, removed, Vec3.zero, System.Numerics.Quaternion.Identity));
        // The same component reference is still good here, because the clone is made into the
        // existing objects and not into new ones.
        Assert.Equal(room, made.particleCapacity);
        made.Play();
        world.Step(Step);
        Assert.Equal(30, made.particleCount);

        // Removed full of particles, its settings changed, and made anew again: the same room, none
        // of the old particles, the template's settings in modules of its own.
        EngineObject.DestroyImmediate(removed);
        made.main.maxParticles = 7;
        made.main.startLifetime = 9f;
        // Writes into the array itself instead of replacing it, so an array shared with the
        // template would change there too.
        made.emission.bursts[0] = new ParticleBurst(0.5f, 2);
        made.emission.rateOverTime = 3f;
        made.shape.radius = 4f;
        made.sizeOverLifetime.endScale = 5f;
        Assert.True(EngineObject.TryInstantiateInto(template.gameObject, removed, Vec3.zero, System.Numerics.Quaternion.Identity));
        Assert.Equal(room, made.particleCapacity);
        // The 30 particles alive at removal must not come back, although the buffer that held them
        // is kept.
        Assert.Equal(0, made.particleCount);
        Assert.Equal((template.main.maxParticles, template.main.startLifetime), (made.main.maxParticles, made.main.startLifetime));
        Assert.Equal(template.emission.bursts, made.emission.bursts);
        Assert.Equal(template.emission.rateOverTime, made.emission.rateOverTime);
        Assert.Equal(template.shape.radius, made.shape.radius);
        Assert.Equal(template.sizeOverLifetime.endScale, made.sizeOverLifetime.endScale);
        Assert.NotSame(template.main, made.main);
        Assert.NotSame(template.emission.bursts, made.emission.bursts);
    }

    [Theory]
    [InlineData(ParticleShapeType.Sphere, ParticleSimulationSpace.World, false, false)]
    [InlineData(ParticleShapeType.Cone, ParticleSimulationSpace.Local, true, false)]
    [InlineData(ParticleShapeType.Box, ParticleSimulationSpace.World, true, true)]
    public void AWorldNothingDrawsAgesTheParticlesAsADrawnOneLivesThem(ParticleShapeType shapeType, ParticleSimulationSpace space, bool loop, bool keepLooks)
    {
        // The same effect, from the same random stream, in a drawn world and in one nothing draws.
        var drawn = new World();
        // Two worlds exist side by side, so each is made current before its effect is built.
        var undrawn = new World { NeverDrawn = true };
        drawn.MakeCurrent();
        ParticleSystem a = MakeRandomEffect(drawn, shapeType, space, loop);
        undrawn.MakeCurrent();
        ParticleSystem b = MakeRandomEffect(undrawn, shapeType, space, loop);
        b.keepLooksWhenUndrawn = keepLooks;
        // Two generators with one seed give the same numbers without drawing from each other. They
        // are set before Play, because the first burst already uses them.
        a.Random = new GameRandom(7);
        b.Random = new GameRandom(7);
        a.transform.position = b.transform.position = new Vec3(1f, 2f, 3f);
        a.transform.rotation = b.transform.rotation = Rotation.Euler(30f, 60f, 0f);

        drawn.Step(Step);
        a.Play();
        undrawn.Step(Step);
        b.Play();
        // Runs 2.5 s, just over the 1 s duration plus the longest lifetime of 1.4 s, so an effect
        // that does not loop is finished and its object disabled by the end.
        for (int frame = 0; frame < 150; frame++)
        {
            drawn.Step(Step);
            undrawn.Step(Step);
            Assert.Equal(a.particleCount, b.particleCount);
            Assert.Equal(a.isPlaying, b.isPlaying);
            Assert.Equal(a.gameObject.activeSelf, b.gameObject.activeSelf);
            for (int i = 0; i < a.particleCount; i++)
            {
                Assert.Equal(a.particles[i].age, b.particles[i].age);
                // Ages must agree in each case, but position and size are promised for the undrawn
                // effect only when it was told to keep its looks.
                if (keepLooks)
                {
                    Assert.Equal(a.particles[i].position, b.particles[i].position);
                    Assert.Equal(a.particles[i].size, b.particles[i].size);
                }
            }
        }

        Assert.Equal(loop, a.isPlaying);
        // The streams agree here only if both worlds drew equally often, so skipping work in the
        // undrawn world must not skip random draws.
        Assert.Equal(a.Random.value, b.Random.value);
    }

    /// <summary>
    /// Uses ranges for lifetime, speed and size so that each particle depends on the random stream.
    /// One cycle emits about 40: bursts of 10 and 5 plus 25 over the second.
    /// </summary>
    private static ParticleSystem MakeRandomEffect(World world, ParticleShapeType shapeType, ParticleSimulationSpace space, bool loop) => Make(world, p =>
    {
        p.shape.shapeType = shapeType;
        p.main.simulationSpace = space;
        p.main.loop = loop;
        p.main.duration = 1f;
        p.main.gravityModifier = 0.5f;
        p.main.startLifetime = new ParticleRange(0.2f, 1.4f);
        p.main.startSpeed = new ParticleRange(1f, 3f);
        p.main.startSize = new ParticleRange(0.1f, 0.3f);
        p.main.stopAction = ParticleStopAction.Disable;
        p.sizeOverLifetime.enabled = true;
        p.emission.rateOverTime = 25f;
        p.emission.bursts = new[] { new ParticleBurst(0f, 10), new ParticleBurst(0.5f, 5) };
    });
}
