using Brickguard.Engine;

namespace Brickguard.Game.Presentation.Effects;

/// <summary>Shows one of its meshes, picked at random when first active.</summary>
public sealed class MeshRandomizer : Behaviour
{
    public MeshFilter? meshFilter;

    public Mesh[] meshes = Array.Empty<Mesh>();

    protected override void Start()
    {
        if (meshFilter is not null)
        {
            meshFilter.sharedMesh = meshes[Rng.Range(0, meshes.Length)];
        }
    }
}
