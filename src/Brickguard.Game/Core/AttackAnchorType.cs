namespace Brickguard.Game.Core;

/// <summary>Where attackers aim at an <see cref="Attackable"/>.</summary>
public enum AttackAnchorType
{
    /// <summary>The object's own position.</summary>
    TransformPosition = 0,

    /// <summary>The point of its shell collider nearest to the attacker.</summary>
    OnCollider = 1,
}
