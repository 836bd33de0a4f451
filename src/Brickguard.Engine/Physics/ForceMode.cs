namespace Brickguard.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons over the next physics step (scaled by step and mass).</summary>
    Force = 0,

    /// <summary>Acceleration over the next step, mass ignored.</summary>
    Acceleration = 5,

    /// <summary>An instant push, divided by mass.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity, mass ignored.</summary>
    VelocityChange = 2,
}
