/*
 * Recolours a button's sprites and texts together, so that its parts change as one.
 */
using Brickguard.Engine;

namespace Brickguard.Game.Presentation;

/// <summary>A world-space button made of sprites.</summary>
public sealed class SpriteButton : WorldSpaceButton
{
    public SpriteRenderer[] connectedSpriteRenderers = Array.Empty<SpriteRenderer>();
    public WorldText[] connectedTexts = Array.Empty<WorldText>();

    /// <summary>
    /// Replaces each colour whole, alpha included, rather than tinting it; with both arrays left
    /// empty it does nothing, but a null entry throws.
    /// </summary>
    public override void ChangeColor(Color newColor)
    {
        for (int i = 0; i < connectedSpriteRenderers.Length; i++)
        {
            connectedSpriteRenderers[i].color = newColor;
        }

        for (int i = 0; i < connectedTexts.Length; i++)
        {
            connectedTexts[i].color = newColor;
        }
    }
}
