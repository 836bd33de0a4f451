/*
 * Starts the chosen mix of an anchored slide and graphic fades together, all over one duration.
 * The flags steer Tween alone; a direct call to a slide or fade method ignores them.
 */
using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>Overlay slides and fades played when a scene binding asks for them.</summary>
public sealed class TweenOnCue : Behaviour
{
    public bool anchorMove;

    public bool fadeIn;

    public bool fadeOut;

    public Vec2 targetPos;

    public void Tween(float time)
    {
        if (anchorMove)
        {
            AnchorMove(time);
        }

        if (fadeIn)
        {
            FadeIn(time);
        }

        if (fadeOut)
        {
            FadeOut(time);
        }
    }

    public void AnchorMove(float time) => gameObject.rectTransform.DoAnchorPos(targetPos, time);

    public void FadeIn(float time) => Graphic()?.DoFade(1f, time);

    public void FadeOut(float time) => Graphic()?.DoFade(0f, time);

    /// <summary>
    /// The fades use a null-conditional call on this result, so a null graphic skips them.
    /// </summary>
    private IFadeable? Graphic() => GetComponent<UIGraphic>();
}
