namespace Brickguard.Engine;

/// <summary>A shape of an object for raycasts, overlaps and contacts.</summary>
public abstract class Collider : Component
{
    /// <summary>Triggers report overlaps but stop nothing; raycasts may skip them.</summary>
    public bool isTrigger;
}
