using System.Numerics;

namespace Brickguard.Engine;

/// <summary>
/// A particle effect: emits particles by rate and bursts from a shape, moves them under gravity and
/// fades and shrinks them over their life. It simulates the same with or without a window (after
/// LateUpdate of the frame), so effects keep their timing in headless runs; the backend draws the
/// particles as camera-facing quads (or as <see cref="particleMesh"/>) in the material's look.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float Gravity = 9.81f;
    private static int _seedCounter;
    private static readonly List<ParticleSystem> _childScratch = new();

    public ParticleMainModule main = new();
    public ParticleEmissionModule emission = new();
    public ParticleShapeModule shape = new();
    public ParticleColorOverLifetimeModule colorOverLifetime = new();
    public ParticleSizeOverLifetimeModule sizeOverLifetime = new();

    /// <summary>Drawn for each particle instead of a camera-facing quad when set.</summary>
    public Mesh? particleMesh;

    /// <summary>
    /// Keeps the particles' places, colours and sizes up to date in a world nothing draws (for a
    /// reader of <see cref="particles"/>); otherwise such a world only ages them, which is all their
    /// count and the end of the effect depend on.
    /// </summary>
    public bool keepLooksWhenUndrawn;

    // Kept when a removed clone is made anew (a reused soldier or brick): its room was made for this
    // emission already; the particle count comes from the template (none), so nothing of it shows.
    [KeptWhenReused]
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing;
    private bool _emitting;
    private bool _paused;
    private float _time;
    private float _rateAccumulator;
    private Vec3 _lastEmitterPosition;
    private bool _hasLastEmitterPosition;

    // Made with a clone and kept when it is made anew; seeded at the system's first emission of each
    // life, from the same counter and in the same order as when it was made then.
    [KeptWhenReused]
    private GameRandom? _random;
    private bool _randomSeeded;

    /// <summary>Playing from Play until it stopped emitting and its last particle died.</summary>
    public bool isPlaying => _playing && !_paused;

    public bool isEmitting => _emitting;

    public bool isPaused => _paused;

    public bool isStopped => !_playing;

    public int particleCount => _count;

    /// <summary>Particles the system holds before its buffer grows.</summary>
    public int particleCapacity => _particles.Length;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    /// <summary>The live particles, in the simulation space (local to the object unless world); see <see cref="keepLooksWhenUndrawn"/>.</summary>
    public ReadOnlySpan<Particle> particles => new(_particles, 0, _count);

    // Each system draws from a stream of its own; a test may hand two systems the same one.
    internal GameRandom Random
    {
        get
        {
            if (!_randomSeeded)
            {
                int seed = Interlocked.Increment(ref _seedCounter);
                if (_random is null)
                {
                    _random = new GameRandom(seed);
                }
                else
                {
                    _random.Reseed(seed);
                }

                _randomSeeded = true;
            }

            return _random!;
        }

        set
        {
            _random = value;
            _randomSeeded = true;
        }
    }

    /// <summary>Starts emitting from the beginning of a cycle; a system already emitting keeps going. Children too unless told otherwise.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren)
        {
            ForEachChild(static p => p.PlaySelf());
        }
        else
        {
            PlaySelf();
        }
    }

    /// <summary>Stops emitting; the live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren)
        {
            ForEachChild(clear ? static p => p.StopSelf(true) : static p => p.StopSelf(false));
        }
        else
        {
            StopSelf(clear);
        }
    }

    public void Pause(bool withChildren = true)
    {
        if (withChildren)
        {
            ForEachChild(static p => p._paused = p._playing);
        }
        else
        {
            _paused = _playing;
        }
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear(bool withChildren = true)
    {
        if (withChildren)
        {
            ForEachChild(static p => p._count = 0);
        }
        else
        {
            _count = 0;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++)
        {
            EmitOne();
        }
    }

    /// <summary>Advances the system by <paramref name="seconds"/> as a frame would (tests, warm starts).</summary>
    public void Simulate(float seconds)
    {
        if (seconds > 0f)
        {
            Step(seconds);
        }
    }

    // Objects made ahead (switched off, or removed until made anew) get their room with them.
    private protected override void OnCloned(bool reused)
    {
        base.OnCloned(reused);
        ReserveRoom();

        // A clone gets a generator of its own now, seeded when it first emits; only a fresh copy of a
        // system that has drawn shares that one's, as a copy always did.
        if (reused)
        {
            _random ??= new GameRandom(0);
            _randomSeeded = false;
        }
        else if (!_randomSeeded)
        {
            _random = new GameRandom(0);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ReserveRoom();
        _hasLastEmitterPosition = false;
        if (main.playOnAwake && !_emitting)
        {
            PlaySelf();
        }
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (dt > 0f && !_paused)
        {
            Step(dt);
        }
    }

    private void PlaySelf()
    {
        _paused = false;
        if (_emitting)
        {
            return;
        }

        _playing = true;
        _emitting = true;
        _time = 0f;
        _rateAccumulator = 0f;
        _hasLastEmitterPosition = false;
        if (main.startDelay <= 0f)
        {
            EmitBursts(-1f, 0f);
        }
    }

    private void StopSelf(bool clear)
    {
        _emitting = false;
        _paused = false;
        if (clear)
        {
            _count = 0;
            _playing = false;
        }
    }

    private void ForEachChild(Action<ParticleSystem> action)
    {
        // Main thread only; the scratch list is taken so nested calls would see their own copy empty.
        _childScratch.Clear();
        gameObject.GetComponentsInChildren(_childScratch, includeInactive: true);
        for (int i = 0; i < _childScratch.Count; i++)
        {
            action(_childScratch[i]);
        }

        _childScratch.Clear();
    }

    private void Step(float dt)
    {
        dt *= main.simulationSpeed;
        if (_emitting)
        {
            Emit(dt);
        }

        if (_count > 0)
        {
            UpdateParticles(dt);
        }

        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
            Finish();
        }
    }

    private void Emit(float dt)
    {
        float before = _time;
        _time += dt;
        float active = _time - main.startDelay;
        if (active < 0f)
        {
            return;
        }

        if (emission.enabled)
        {
            EmitBursts(before - main.startDelay, active);
            _rateAccumulator += emission.rateOverTime * MathF.Min(dt, active);
            if (emission.rateOverDistance > 0f)
            {
                Vec3 at = transform.position;
                if (_hasLastEmitterPosition)
                {
                    _rateAccumulator += emission.rateOverDistance * Vec3.Distance(at, _lastEmitterPosition);
                }

                _lastEmitterPosition = at;
                _hasLastEmitterPosition = true;
            }

            while (_rateAccumulator >= 1f)
            {
                _rateAccumulator -= 1f;
                EmitOne();
            }
        }

        if (active >= main.duration)
        {
            if (main.loop)
            {
                _time -= main.duration;
                EmitBursts(-1f, _time - main.startDelay);
            }
            else
            {
                _emitting = false;
            }
        }
    }

    /// <summary>Bursts whose time lies in (from, to] of the cycle.</summary>
    private void EmitBursts(float from, float to)
    {
        if (!emission.enabled)
        {
            return;
        }

        ParticleBurst[] bursts = emission.bursts;
        for (int i = 0; i < bursts.Length; i++)
        {
            if (bursts[i].time > from && bursts[i].time <= to)
            {
                Emit(bursts[i].count);
            }
        }
    }

    // Room for as many particles as the emission can keep alive at once, made when the system is first
    // switched on: a buffer that doubled through its first bursts would allocate again and again in a
    // fight's first minutes (a spawner plays its many clones in turn). Emission by distance or from
    // code can still grow it.
    private void ReserveRoom()
    {
        if (_particles.Length > 0)
        {
            return;
        }

        float life = MathF.Max(main.startLifetime.min, main.startLifetime.max);
        long room = 0;
        if (emission.enabled)
        {
            long burst = 0;
            ParticleBurst[] bursts = emission.bursts;
            for (int i = 0; i < bursts.Length; i++)
            {
                burst += Math.Max(0, bursts[i].count);
            }

            // A looping system's later cycles burst again while the earlier cycles' particles live; so
            // does a one-shot effect played again as soon as its run is over (a sparkle per tap).
            long cycles = main.duration > 0f ? (long)MathF.Ceiling(life / main.duration) + 1 : 1;
            room = burst * cycles + (long)MathF.Ceiling(MathF.Max(0f, emission.rateOverTime) * life) + 1;
        }

        int max = Math.Max(0, main.maxParticles);
        if (room > 0 && max > 0)
        {
            _particles = new Particle[(int)Math.Min(room, max)];
        }
    }

    private void EmitOne()
    {
        int max = Math.Max(0, main.maxParticles);
        if (_count >= max)
        {
            return;
        }

        if (_count == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(max, Math.Max(16, _particles.Length * 2)));
        }

        GameRandom r = Random;
        SampleShape(r, out Vec3 localPosition, out Vec3 localDirection);
        float speed = main.startSpeed.Evaluate(r.value);
        Vec3 position = localPosition;
        Vec3 velocity = localDirection * speed;
        if (main.simulationSpace == ParticleSimulationSpace.World && !OnlyAged)
        {
            Matrix4x4 world = transform.localToWorldMatrix;
            position = Vector3.Transform((Vector3)localPosition, world);
            velocity = Vector3.TransformNormal((Vector3)velocity, world);
        }

        float size = main.startSize.Evaluate(r.value);
        _particles[_count++] = new Particle
        {
            position = position,
            velocity = velocity,
            startSize = size,
            size = size,
            startColor = main.startColor,
            color = main.startColor,
            lifetime = MathF.Max(1e-3f, main.startLifetime.Evaluate(r.value)),
            age = 0f,
        };
    }

    private void SampleShape(GameRandom r, out Vec3 position, out Vec3 direction)
    {
        if (!shape.enabled)
        {
            position = Vec3.zero;
            direction = Vec3.forward;
            return;
        }

        switch (shape.shapeType)
        {
            case ParticleShapeType.Sphere:
            case ParticleShapeType.Hemisphere:
            {
                Vec3 d = r.onUnitSphere;
                if (shape.shapeType == ParticleShapeType.Hemisphere && d.y < 0f)
                {
                    d.y = -d.y;
                }

                position = Vec3.Scale(d * (shape.radius * r.value), shape.scale);
                direction = d;
                return;
            }

            case ParticleShapeType.Box:
                position = Vec3.Scale(new Vec3(r.value - 0.5f, r.value - 0.5f, r.value - 0.5f), Vec3.Scale(shape.boxSize, shape.scale));
                direction = Vec3.forward;
                return;
            case ParticleShapeType.Mesh when shape.mesh is { vertexCount: > 0 } m:
            {
                int i = r.Range(0, m.vertexCount);
                position = Vec3.Scale(m.vertices[i], shape.scale);
                direction = i < m.normals.Length ? m.normals[i] : r.onUnitSphere;
                return;
            }

            case ParticleShapeType.Cone:
            {
                Vec2 disc = r.insideUnitCircle;
                position = Vec3.Scale(new Vec3(disc.x * shape.radius, disc.y * shape.radius, 0f), shape.scale);

                // Spread grows toward the rim, as if the particles came from the cone's apex.
                float spread = MathF.Tan(Mathx.Clamp(shape.angle, 0f, 89f) * Mathx.Deg2Rad);
                direction = new Vec3(disc.x * spread, disc.y * spread, 1f).normalized;
                return;
            }

            default:
                position = Vec3.zero;
                direction = r.onUnitSphere;
                return;
        }
    }

    private void UpdateParticles(float dt)
    {
        if (OnlyAged)
        {
            Age(dt);
            return;
        }

        Vec3 gravity = Vec3.down * (Gravity * main.gravityModifier);
        if (main.simulationSpace == ParticleSimulationSpace.Local && main.gravityModifier != 0f)
        {
            // Gravity pulls down in the world, whatever way the effect is turned.
            gravity = Vector3.TransformNormal((Vector3)gravity, transform.worldToLocalMatrix);
        }

        int i = 0;
        while (i < _count)
        {
            ref Particle p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            float t = p.age / p.lifetime;
            p.color = colorOverLifetime.enabled ? p.startColor * colorOverLifetime.color.Evaluate(t) : p.startColor;
            p.size = sizeOverLifetime.enabled ? p.startSize * Mathx.LerpUnclamped(sizeOverLifetime.startScale, sizeOverLifetime.endScale, t) : p.startSize;
            i++;
        }
    }

    private bool OnlyAged => !keepLooksWhenUndrawn && World.Current.NeverDrawn;

    // What UpdateParticles does to the lives, in the same order: the same particles die in the same frames.
    private void Age(float dt)
    {
        int i = 0;
        while (i < _count)
        {
            ref Particle p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            i++;
        }
    }

    private void Finish()
    {
        switch (main.stopAction)
        {
            case ParticleStopAction.Disable:
                gameObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                Destroy(gameObject);
                break;
        }
    }
}
