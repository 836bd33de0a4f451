using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>
/// Keeps its object in the world just in front of the camera, under an overlay element, so that
/// world objects (flying coins) can head for something drawn on the screen.
/// </summary>
public sealed class ScreenAnchor : Behaviour
{
    public RectTransform? target;

    public Camera? viewCamera;

    /// <summary>World units in front of the camera.</summary>
    public float distance = 4f;

    /// <summary>Only things that show head for this object: where nothing is drawn it stays where it started.</summary>
    public bool looksOnly;

    protected override void Start() => Follow();

    protected override void LateUpdate()
    {
        if (!looksOnly || !World.Current.NeverDrawn)
        {
            Follow();
        }
    }

    public void Follow()
    {
        if (target is null || viewCamera is null)
        {
            return;
        }

        Vec2 screen = target.screenPivot;
        Ray ray = viewCamera.ScreenPointToRay(new Vec3(screen.x, screen.y, 0f));
        transform.position = ray.origin + ray.direction * distance;
    }
}
