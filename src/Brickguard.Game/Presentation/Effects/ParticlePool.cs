/*
 * Rotates through a fixed array of scene effects: a call to SpawnNext places or attaches the
 * effect at index, activates and plays it, then Advance moves index on. The tinted overload
 * colours the current effect first and leaves the rest to the position overload, so index moves
 * once per spawn.
 */
using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>Plays effects already in the scene in rotation, like <see cref="ParticleSpawner"/> without templates.</summary>
public sealed class ParticlePool : Behaviour
{
    public ParticleSystem[] particles = Array.Empty<ParticleSystem>();

    public int index;

    public ParticleSystemColorChanger[]? colorChangers;

    private readonly List<ParticleSystemColorChanger> _found = new();

    public void SpawnNext(Vec3 pos)
    {
        ParticleSystem system = particles[index];
        system.transform.position = pos;
        system.gameObject.SetActive(true);
        system.Play();
        Advance();
    }

    public void SpawnNext(Transform dynamicPos)
    {
        ParticleSystem system = particles[index];
        system.GetComponent<FollowTarget>()!.followTarget = dynamicPos;
        system.gameObject.SetActive(true);
        system.Play();
        Advance();
    }

    /// <summary>Tinted: the changers are found among the children (inactive ones too) on first use.</summary>
    public void SpawnNext(Vec3 pos, Color color)
    {
        if (colorChangers is null || colorChangers.Length == 0)
        {
            _found.Clear();
            GetComponentsInChildren(_found, includeInactive: true);
            colorChangers = _found.ToArray();
        }

        // Changers and particles share one index, so the children's order must match the particles
        // array for the tint to reach the effect about to play.
        colorChangers[index].ChangeColor(color);
        SpawnNext(pos);
    }

    private void Advance()
    {
        index++;
        if (index >= particles.Length)
        {
            index = 0;
        }
    }
}
