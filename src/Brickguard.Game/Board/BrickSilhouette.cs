/*
 * Shows a preview through a mesh filter and a renderer, which callers change separately with
 * SetMesh and SetColor; a missing component skips only its own change.
 */
using Brickguard.Engine;

namespace Brickguard.Game.Board;

/// <summary>The translucent preview of where a carried brick would land.</summary>
public sealed class BrickSilhouette : Behaviour
{
    public enum SilhouetteColor
    {
        Green = 0,
        White = 1,
        Red = 2,
    }

    public MeshRenderer? meshRenderer;
    public MeshFilter? meshFilter;
    public Color green = new(0.2f, 0.9f, 0.3f, 0.45f);
    public Color white = new(1f, 1f, 1f, 0.45f);
    public Color red = new(0.95f, 0.2f, 0.2f, 0.45f);

    public SilhouetteColor CurrentColor { get; private set; }

    /// <summary>Shows that mesh, shared rather than copied.</summary>
    public void SetMesh(Mesh newMesh)
    {
        if (meshFilter is not null)
        {
            meshFilter.sharedMesh = newMesh;
        }
    }

    public void SetColor(SilhouetteColor sc)
    {
        // Recorded before the renderer check, so CurrentColor follows the last request even when
        // there is nothing to tint.
        CurrentColor = sc;
        if (meshRenderer is null)
        {
            return;
        }

        // Red is also the fallback for a value outside the enum.
        meshRenderer.material.color = sc switch
        {
            SilhouetteColor.Green => green,
            SilhouetteColor.White => white,
            _ => red,
        };
    }
}
