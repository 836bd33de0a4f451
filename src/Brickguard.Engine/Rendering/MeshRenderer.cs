using System.Numerics;

namespace Brickguard.Engine;

/// <summary>
/// Draws the mesh of the sibling <see cref="MeshFilter"/> with its material at the object's
/// transform. Renderers sharing a mesh and a look are drawn together in one instanced batch,
/// each with its own colour.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    // The filter's mesh, kept here once the filter agreed to tell of every change (and of its
    // removal): the window's walk over thousands of renderers a frame then reads it without
    // going through the filter.
    private Mesh? _keptMesh;
    private bool _meshKept;

    /// <summary>The drawn mesh (the sibling mesh filter's); setting it adds a filter when there is none.</summary>
    public Mesh? mesh
    {
        get
        {
            if (_meshKept)
            {
                return _keptMesh;
            }

            MeshFilter? filter = Filter;
            if (filter is not null && filter.Keep(this))
            {
                _keptMesh = filter.sharedMesh;
                _meshKept = true;
            }

            return filter?.sharedMesh;
        }

        set
        {
            MeshFilter? filter = Filter;
            if (filter is null)
            {
                filter = gameObject.AddComponent<MeshFilter>();
                _filter = filter;
            }

            filter.sharedMesh = value;
        }
    }

    internal void OnFilterMeshChanged(MeshFilter filter, Mesh? changed)
    {
        if (ReferenceEquals(filter, _filter))
        {
            _keptMesh = changed;
        }
    }

    internal void OnFilterGone(MeshFilter filter)
    {
        if (ReferenceEquals(filter, _filter))
        {
            _meshKept = false;
            _keptMesh = null;
        }
    }

    /// <summary>The mesh's box in world space (the eight corners of its local box, transformed).</summary>
    public Bounds bounds
    {
        get
        {
            Mesh? m = mesh;
            return m is null ? new Bounds(transform.position, Vec3.zero) : BoundsUnder(m, transform.localToWorldMatrix);
        }
    }

    /// <summary>The box of <paramref name="m"/> placed by <paramref name="world"/>: what <see cref="bounds"/> gives for this renderer's mesh and transform.</summary>
    public static Bounds BoundsUnder(Mesh m, in Matrix4x4 world)
    {
        (Vec3 min, Vec3 max) = m.GetBounds();
        Vec3 center = Vector3.Transform((Vector3)((min + max) * 0.5f), world);
        Vec3 e = (max - min) * 0.5f;

        // Extents of a transformed box: the absolute matrix rows weighted by the local extents.
        var extents = new Vec3(
            MathF.Abs(world.M11) * e.x + MathF.Abs(world.M21) * e.y + MathF.Abs(world.M31) * e.z,
            MathF.Abs(world.M12) * e.x + MathF.Abs(world.M22) * e.y + MathF.Abs(world.M32) * e.z,
            MathF.Abs(world.M13) * e.x + MathF.Abs(world.M23) * e.y + MathF.Abs(world.M33) * e.z);
        return new Bounds(center, extents * 2f);
    }

    private MeshFilter? Filter
    {
        get
        {
            if (_filter is null || !_filter.IsAlive)
            {
                _filter = gameObject.GetComponent<MeshFilter>();
            }

            return _filter;
        }
    }
}
