using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Tutorials;

/// <summary>
/// The tutorial hand's motion, read from its animator's clock: press on <see cref="from"/>, glide to
/// <see cref="to"/> and let go, or, with no <see cref="to"/>, tap <see cref="from"/> twice. The hand is an
/// overlay element anchored at the canvas's lower left, so its anchored position is a canvas point.
/// </summary>
public class TutorialHand : Behaviour
{
    public Animator? animator;

    public Transform? from;

    public Transform? to;

    /// <summary>Seconds of one gesture.</summary>
    public float cycle = 1.6f;

    /// <summary>Where the fingertip sits relative to the element's pivot, in canvas units.</summary>
    public Vec2 tipOffset = new(30f, -60f);

    public Canvas? canvas;

    private Vec3 _authoredScale = Vec3.one;

    protected override void Awake() => _authoredScale = transform.localScale;

    protected override void LateUpdate()
    {
        Camera? cam = Camera.main;
        if (animator is null || from is null || !from.IsAlive || cam is null || canvas is null)
        {
            return;
        }

        float t = animator.playbackTime % cycle / cycle;
        Vec3 a = from.position;
        Vec3 b = to is not null && to.IsAlive ? to.position : a;
        bool drag = to is not null;
        float press;
        Vec3 at;
        if (drag)
        {
            // Press (0-0.15), glide (0.15-0.75), release (0.75-0.9), rest.
            press = t < 0.15f ? t / 0.15f : t < 0.75f ? 1f : t < 0.9f ? 1f - (t - 0.75f) / 0.15f : 0f;
            float glide = Mathx.Clamp01((t - 0.15f) / 0.6f);
            at = a + (b - a) * (glide * glide * (3f - 2f * glide));
        }
        else
        {
            // Two taps per gesture.
            float half = t * 2f % 1f;
            press = half < 0.3f ? half / 0.3f : half < 0.5f ? 1f - (half - 0.3f) / 0.2f : 0f;
            at = a;
        }

        Vec3 screen = cam.WorldToScreenPoint(at);
        float scale = canvas.scaleFactor;
        RectTransform rt = gameObject.rectTransform;
        rt.anchoredPosition = new Vec2(screen.x / scale, screen.y / scale) - tipOffset;
        float s = 1f - 0.18f * press;
        transform.localScale = new Vec3(_authoredScale.x * s, _authoredScale.y * s, _authoredScale.z);
    }
}
