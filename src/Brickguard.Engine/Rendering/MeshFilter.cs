namespace Brickguard.Engine;

/// <summary>Holds the mesh that a sibling <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _sharedMesh;

    // The renderer that keeps a copy of this filter's mesh, told of every change (see MeshRenderer.mesh).
    private MeshRenderer? _keeper;

    /// <summary>The mesh, usually shared between many objects (primitives, brick shapes).</summary>
    public Mesh? sharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            _keeper?.OnFilterMeshChanged(this, value);
        }
    }

    /// <summary>Same as <see cref="sharedMesh"/>: meshes are plain data here and copied only on purpose.</summary>
    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }

    /// <summary>Lets <paramref name="renderer"/> keep this filter's mesh; false when another live renderer already does.</summary>
    internal bool Keep(MeshRenderer renderer)
    {
        if (_keeper is not null && !ReferenceEquals(_keeper, renderer) && _keeper.IsAlive)
        {
            return false;
        }

        _keeper = renderer;
        return true;
    }

    protected override void OnDestroy() => _keeper?.OnFilterGone(this);
}
