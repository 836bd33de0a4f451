/*
 * Fans one strength out to its effects: Start records each authored rate and silences it, then
 * Set(0.5) gives each half its authored rate, with strengths clamped to 0 to 1.
 */
using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>Sets the emission strength of several effects at once.</summary>
public sealed class ParticleSystemEmissionRateSetter : Behaviour
{
    public ParticleSystemEmissionData[] particles = Array.Empty<ParticleSystemEmissionData>();

    protected override void Start()
    {
        for (int i = 0; i < particles.Length; i++)
        {
            particles[i].Initialize();
        }
    }

    public void Set(float t)
    {
        for (int i = 0; i < particles.Length; i++)
        {
            particles[i].Set(t);
        }
    }
}
