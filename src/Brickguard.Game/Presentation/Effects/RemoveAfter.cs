using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>Removes its object a while after it appears: effects that nobody takes back, like spawn trails.</summary>
public sealed class RemoveAfter : Behaviour
{
    public float seconds = 1f;

    protected override void Start()
    {
        Destroy(gameObject, seconds);
    }
}
