using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>One effect whose emission along its path is set from a 0-to-1 strength.</summary>
[Serializable]
public sealed class ParticleSystemEmissionData
{
    public ParticleSystem? particleSystem;

    public ParticleEmissionModule? emissionModule;

    /// <summary>The authored rate-over-distance multiplier.</summary>
    public float defValue;

    /// <summary>Remembers the authored rate and starts from none.</summary>
    public void Initialize()
    {
        emissionModule = particleSystem?.emission;
        if (emissionModule is null)
        {
            return;
        }

        defValue = emissionModule.rateOverDistanceMultiplier;
        emissionModule.rateOverDistanceMultiplier = 0f;
    }

    public void Set(float t)
    {
        if (emissionModule is not null)
        {
            emissionModule.rateOverDistanceMultiplier = Mathx.Clamp01(t) * defValue;
        }
    }
}
