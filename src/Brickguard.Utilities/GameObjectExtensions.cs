using Brickguard.Engine;

namespace Brickguard.Utilities;

public static class GameObjectExtensions
{
    /// <summary>Draws <paramref name="mesh"/> with a shared <paramref name="material"/> on <paramref name="target"/>.</summary>
    public static MeshRenderer AddMeshRenderer(this GameObject target, Mesh mesh, Material material)
    {
        MeshRenderer renderer = target.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        return renderer;
    }
}
