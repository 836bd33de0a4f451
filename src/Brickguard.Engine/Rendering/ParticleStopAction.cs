namespace Brickguard.Engine;

/// <summary>What happens to a system's object once it stopped and its last particle died.</summary>
public enum ParticleStopAction
{
    None = 0,
    Disable = 1,
    Destroy = 2,
}
