using Brickguard.Engine;
using Brickguard.Game.Presentation.Effects;

namespace Brickguard.Game.Presentation.Tutorials;

/// <summary>Types its prompt's text afresh each time the prompt is shown.</summary>
public class TypeOnEnable : Behaviour
{
    public StringAnimator? animator;

    public float delay = 0.1f;

    protected override void OnEnable() => animator?.Animate(delay);
}
