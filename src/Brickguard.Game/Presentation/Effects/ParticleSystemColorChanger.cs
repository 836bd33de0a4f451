/*
 * Applies one colour to either the start colour of the listed systems or the base colour of the
 * listed materials, as changeType selects; the other list is ignored.
 */
using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>Tints the particle systems or materials of one effect clone.</summary>
public sealed class ParticleSystemColorChanger : Behaviour
{
    private readonly int baseColorId = ShaderProperty.ToId("_BaseColor");

    public ColorChangeType changeType;

    public ParticleSystem[] systems = Array.Empty<ParticleSystem>();

    public Material[] materials = Array.Empty<Material>();

    /// <summary>The particle renderer whose material receives textures.</summary>
    public Renderer? textureChangeRenderer;

    public void ChangeColor(Color newColor)
    {
        switch (changeType)
        {
            case ColorChangeType.ChangeStartColor:
                for (int i = 0; i < systems.Length; i++)
                {
                    systems[i].main.startColor = newColor;
                }

                break;
            case ColorChangeType.ChangeMaterialColor:
                for (int i = 0; i < materials.Length; i++)
                {
                    // The colour is written into the listed material itself, so whatever else
                    // draws with that same material object changes too.
                    materials[i].SetColor(baseColorId, newColor);
                }

                break;
        }
    }
}
