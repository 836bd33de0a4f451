using Brickguard.Engine;

namespace Brickguard.Game.Economy;

/// <summary>What shows earnings on their way to the counter; it credits the balance as the coins arrive.</summary>
public interface IEarnAnimation
{
    void SetEarnAnimation(Vec3 worldPosition, int amount);
}
