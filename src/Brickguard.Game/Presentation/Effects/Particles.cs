using System.Numerics;
using Brickguard.Engine;
using Brickguard.Game.Core;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>The particle spawners combat and the board play their bursts through.</summary>
public sealed class Particles : Singleton<Particles>, IBurstEffects
{
    /// <summary>A bomber's blast.</summary>
    public ParticleSpawner? bombExplode;

    /// <summary>A soldier's death, in the soldier's colour.</summary>
    public ParticleSpawner? personExplode;

    /// <summary>A destroyed brick, in its level's colour.</summary>
    public ParticleSpawner? baseExplode;

    protected override void OnAdded()
    {
        base.OnAdded();
        World.Current.Services.TryRegister<IBurstEffects>(this);
    }

    public void PersonBurst(Vec3 position, Color color) => personExplode?.SpawnNext(position, color);

    public void BombBurst(Vec3 center, Quaternion rotation, Vec3 scale) => bombExplode?.SpawnNext(center, rotation, scale);
}
