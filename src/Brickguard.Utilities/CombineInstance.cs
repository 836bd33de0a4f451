using System.Numerics;
using Brickguard.Engine;

namespace Brickguard.Utilities;

/// <summary>One part of a mesh merge: a mesh and the placement that moves it into the result.</summary>
public struct CombineInstance
{
    public Mesh mesh;

    /// <summary>Placement of the part (for a scene object, its local-to-world matrix).</summary>
    public Matrix4x4 transform;

    public CombineInstance(Mesh mesh, Matrix4x4 transform)
    {
        this.mesh = mesh;
        this.transform = transform;
    }
}
