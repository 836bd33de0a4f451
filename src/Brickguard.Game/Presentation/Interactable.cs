using Brickguard.Engine;

namespace Brickguard.Game.Presentation;

/// <summary>Receives world-space touches on its object's collider.</summary>
public abstract class Interactable : Behaviour
{
    public abstract void OnHitDown();

    public abstract void OnHitStay();

    public abstract void OnHitUp();

    public abstract void OnInteracted();
}
