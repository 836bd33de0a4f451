using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>Sets its animator's "Speed" once, when first active.</summary>
public sealed class AnimatorSpeedSetter : Behaviour
{
    private static readonly int SpeedId = Animator.StringToHash("Speed");

    public float speed = 1f;

    protected override void Start()
    {
        GetComponent<Animator>()?.SetFloat(SpeedId, speed);
    }
}
