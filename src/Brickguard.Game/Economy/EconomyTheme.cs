using Brickguard.Engine;

namespace Brickguard.Game.Economy;

/// <summary>The look of the money: the flying coin and the price on a buy button.</summary>
public static class EconomyTheme
{
    /// <summary>A gold disc tilted toward the camera, glowing a little so it reads over the grass.</summary>
    public static readonly Color CoinColor = new(1f, 0.8f, 0.18f, 1f);
    public static readonly Color CoinGlow = new(0.35f, 0.25f, 0f, 1f);
    public static readonly Vec3 CoinTilt = new(-30f, 0f, 0f);
    public static readonly Vec3 CoinSize = new(0.32f, 0.05f, 0.32f);
}
