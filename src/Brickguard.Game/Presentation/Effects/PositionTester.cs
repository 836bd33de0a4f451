using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>A development aid: where its object is on the main camera's view, every frame.</summary>
public sealed class PositionTester : Behaviour
{
    public Vec3 viewportPos;

    public Vec3 screenPos;

    protected override void Update()
    {
        Camera? camera = Camera.main;
        if (camera is null)
        {
            return;
        }

        viewportPos = camera.WorldToViewportPoint(transform.position);
        screenPos = camera.WorldToScreenPoint(transform.position);
    }
}
