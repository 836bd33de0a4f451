using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>
/// A development aid: logs "tag - name" for every object a particle of its effect touches. The
/// engine's particles do not collide, so each frame the live particles are tested against the
/// colliders around them; each object is reported once per play of the effect.
/// </summary>
public sealed class ParticleCollisionTester : Behaviour
{
    /// <summary>How close a particle must come to a collider to count as a hit.</summary>
    public float particleRadius = 0.05f;

    private readonly Collider[] _hits = new Collider[8];
    private readonly HashSet<GameObject> _reported = new();
    private ParticleSystem? _system;

    protected override void Start()
    {
        _system = GetComponent<ParticleSystem>();
        if (_system is not null)
        {
            // It reads where the particles are, drawn or not.
            _system.keepLooksWhenUndrawn = true;
        }
    }

    protected override void LateUpdate()
    {
        if (_system is null || _system.particleCount == 0)
        {
            _reported.Clear();
            return;
        }

        bool local = _system.main.simulationSpace == ParticleSimulationSpace.Local;
        ReadOnlySpan<Particle> live = _system.particles;
        for (int i = 0; i < live.Length; i++)
        {
            Vec3 p = local ? transform.TransformPoint(live[i].position) : live[i].position;
            int count = Physics.OverlapSphereNonAlloc(p, particleRadius, _hits);
            for (int h = 0; h < count; h++)
            {
                GameObject other = _hits[h].gameObject;
                if (!ReferenceEquals(other, gameObject) && _reported.Add(other))
                {
                    Log.Info(other.tag + " - " + other.name);
                }
            }
        }
    }
}
