using Brickguard.Engine;

namespace Brickguard.Game.Combat;

/// <summary>One dot of a <see cref="Trajectory"/>; its fade is applied to this renderer alone.</summary>
public sealed class TrajectoryPoint : Behaviour
{
    private readonly int baseColorId = Material.PropertyToID("_BaseColor");

    public MeshRenderer? renderer;

    public int BaseColorId => baseColorId;

    public void SetAlpha(float newAlpha)
    {
        if (renderer is null)
        {
            return;
        }

        Material? shared = renderer.sharedMaterial;
        Color color = shared is not null ? shared.GetColor(baseColorId) : Color.white;
        color.a = newAlpha;
        renderer.SetPropertyColor(baseColorId, color);
    }
}
