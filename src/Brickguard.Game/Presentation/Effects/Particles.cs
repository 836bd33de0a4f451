using Brickguard.Game.Core;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>The particle spawners combat and the board play their bursts through.</summary>
public sealed class Particles : Singleton<Particles>
{
    /// <summary>A bomber's blast.</summary>
    public ParticleSpawner? bombExplode;

    /// <summary>A soldier's death, in the soldier's colour.</summary>
    public ParticleSpawner? personExplode;

    /// <summary>A destroyed brick, in its level's colour.</summary>
    public ParticleSpawner? baseExplode;
}
