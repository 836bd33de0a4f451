using Brickguard.Engine;

namespace Brickguard.Game.Combat;

/// <summary>One dot of a <see cref="Trajectory"/>; its fade is applied to this renderer alone.</summary>
public sealed class TrajectoryPoint : Behaviour
{
    private readonly int baseColorId = ShaderProperty.ToId("_BaseColor");

    public MeshRenderer? renderer;

    private MaterialPropertyBlock? _block;

    public int BaseColorId => baseColorId;

    /// <summary>Replaces the alpha of the shared colour for this renderer only; the shared material stays.</summary>
    public void SetAlpha(float newAlpha)
    {
        if (renderer is null)
        {
            return;
        }

        Material? shared = renderer.sharedMaterial;
        Color color = shared is not null ? shared.GetColor(baseColorId) : Color.white;
        color.a = newAlpha;
        _block ??= new MaterialPropertyBlock();
        renderer.GetPropertyBlock(_block);
        _block.SetColor(baseColorId, color);
        renderer.SetPropertyBlock(_block);
    }
}
