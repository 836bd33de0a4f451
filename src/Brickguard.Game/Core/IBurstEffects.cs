using System.Numerics;
using Brickguard.Engine;

namespace Brickguard.Game.Core;

/// <summary>
/// The bursts combat shows, played by the presentation's particle spawners. Found in the world's
/// services; absent when the scene has no effects, and then nothing shows.
/// </summary>
public interface IBurstEffects
{
    /// <summary>A soldier's death at <paramref name="position"/>, in the soldier's colour.</summary>
    void PersonBurst(Vec3 position, Color color);

    /// <summary>A bomber's blast, turned and scaled to its reach.</summary>
    void BombBurst(Vec3 center, Quaternion rotation, Vec3 scale);
}
