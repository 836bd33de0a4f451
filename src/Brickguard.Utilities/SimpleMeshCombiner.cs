/*
 * Bakes several placed meshes into a single vertex and index list, then removes duplicate vertices
 * so that neighbouring parts share them. Combine is the full path: Merge concatenates the parts,
 * then a weld may rewrite the merged mesh in place. Both welds also work alone on an existing
 * mesh. Each builds a table from old to new vertex numbers, renumbers the triangles through it and
 * stores the result with Replace, which also drops vertex colours.
 */
using System.Numerics;
using Brickguard.Engine;

namespace Brickguard.Utilities;

/// <summary>
/// Merges meshes into one and welds the vertices that land on top of each other along the
/// seams. Welding compares each vertex with every kept one, so it suits meshes of a few
/// thousand vertices built once, never per frame.
/// </summary>
public sealed class SimpleMeshCombiner
{
    /// <summary>Tolerance of the collider weld, on squared position distance.</summary>
    public const float COLLIDER_WELD_DELTA = 0.1f;

    /// <summary>Tolerance <see cref="Combine"/> welds visible meshes with, on squared distances.</summary>
    public const float MESH_WELD_DELTA = 0.005f;

    /// <summary>
    /// One mesh of all parts, each moved by its placement; a collider is then welded by position,
    /// a visible mesh of two or more parts by position and texture coordinate.
    /// </summary>
    public static Mesh Combine(CombineInstance[] combine, bool isCollider, string meshName)
    {
        Mesh mesh = Merge(combine);
        mesh.name = meshName;
        if (isCollider)
        {
            // Runs even for a single part, because this step also strips the normals and texture
            // coordinates from a collider.
            WeldVerticesForCollider(mesh);
        }
        else if (combine.Length >= 2)
        {
            // A single visible part skips this, so it keeps its own coincident vertices.
            WeldVertices(mesh, MESH_WELD_DELTA);
        }

        return mesh;
    }

    /// <summary>Welds vertices whose positions and texture coordinates are both within <paramref name="aMaxDelta"/> (squared).</summary>
    public static void WeldVertices(Mesh aMesh, float aMaxDelta)
    {
        Vec3[] positions = aMesh.vertices;
        Vec3[] normals = aMesh.normals;
        Vec2[] uvs = aMesh.uv;
        // A channel counts only when it has one entry per vertex, since it is indexed by vertex
        // number below; otherwise it comes out empty.
        bool hasNormals = normals.Length == positions.Length;
        bool hasUvs = uvs.Length == positions.Length;

        Log.Info("create mapping and filter duplicates.");
        // kept holds the old index of each surviving vertex; map gives each old vertex its place
        // in kept, which is its new number. If vertex 2 lands on vertex 0 and vertex 1 stands
        // apart, kept is [0, 1] and map is [0, 1, 0].
        var kept = new List<int>();
        var map = new int[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            map[i] = -1;
            for (int k = 0; k < kept.Count; k++)
            {
                int other = kept[k];
                // A squared tolerance of 0.005 reaches about 0.07 units. Vertices on a texture
                // seam stay separate because their coordinates differ. Normals are not compared:
                // the merged vertex takes the normal of the first one kept.
                if (SqrDistance(positions[i], positions[other]) <= aMaxDelta
                    && (!hasUvs || SqrDistance(uvs[i], uvs[other]) <= aMaxDelta))
                {
                    // Distance is measured to the kept vertex, so a chain does not collapse into
                    // one. With tolerance 0.005 and equal texture coordinates, vertices at 0, 0.06
                    // and 0.12 give 0.0036 (merged into the first) and 0.0144 (kept).
                    map[i] = k;
                    break;
                }
            }

            if (map[i] < 0)
            {
                map[i] = kept.Count;
                kept.Add(i);
            }
        }

        Log.Info("create new vertices");
        var newPositions = new Vec3[kept.Count];
        var newNormals = hasNormals ? new Vec3[kept.Count] : Array.Empty<Vec3>();
        var newUvs = hasUvs ? new Vec2[kept.Count] : Array.Empty<Vec2>();
        for (int k = 0; k < kept.Count; k++)
        {
            newPositions[k] = positions[kept[k]];
            if (hasNormals)
            {
                newNormals[k] = normals[kept[k]];
            }

            if (hasUvs)
            {
                newUvs[k] = uvs[kept[k]];
            }
        }

        Log.Info("map the triangle to the new vertices");
        int[] triangles = RemapTriangles(aMesh.triangles, map);
        Replace(aMesh, newPositions, newNormals, newUvs, triangles);
    }

    /// <summary>Welds by position alone within <see cref="COLLIDER_WELD_DELTA"/> (squared), keeping only positions and triangles.</summary>
    public static void WeldVerticesForCollider(Mesh aMesh)
    {
        Vec3[] positions = aMesh.vertices;
        var kept = new List<int>();
        var map = new int[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            map[i] = -1;
            for (int k = 0; k < kept.Count; k++)
            {
                // The limit of 0.1 is about 0.316 units: vertices 0.3 apart merge (0.09), those
                // 0.35 apart stay separate (0.1225).
                if (SqrDistance(positions[i], positions[kept[k]]) <= COLLIDER_WELD_DELTA)
                {
                    map[i] = k;
                    break;
                }
            }

            if (map[i] < 0)
            {
                map[i] = kept.Count;
                kept.Add(i);
            }
        }

        var newPositions = new Vec3[kept.Count];
        for (int k = 0; k < kept.Count; k++)
        {
            newPositions[k] = positions[kept[k]];
        }

        int[] triangles = RemapTriangles(aMesh.triangles, map);
        Replace(aMesh, newPositions, Array.Empty<Vec3>(), Array.Empty<Vec2>(), triangles);
    }

    private static Mesh Merge(CombineInstance[] combine)
    {
        int vertexCount = 0;
        int indexCount = 0;
        bool allNormals = true;
        bool allUvs = true;
        for (int i = 0; i < combine.Length; i++)
        {
            Mesh part = combine[i].mesh;
            vertexCount += part.vertices.Length;
            indexCount += part.triangles.Length;
            // One part without a full set of normals turns them off for the whole result, as the
            // shared array needs an entry for every vertex. Texture coordinates follow the same
            // rule.
            allNormals &= part.normals.Length == part.vertices.Length;
            allUvs &= part.uv.Length == part.vertices.Length;
        }

        var positions = new Vec3[vertexCount];
        var normals = allNormals ? new Vec3[vertexCount] : Array.Empty<Vec3>();
        var uvs = allUvs ? new Vec2[vertexCount] : Array.Empty<Vec2>();
        var triangles = new int[indexCount];
        int vertexOffset = 0;
        int indexOffset = 0;
        for (int i = 0; i < combine.Length; i++)
        {
            Mesh part = combine[i].mesh;
            Matrix4x4 placement = combine[i].transform;
            // The inverse transpose keeps normals perpendicular under uneven scale: with scale (2,
            // 1, 1) a normal along (1, 1, 0) becomes (0.5, 1, 0) before normalising. A placement
            // that cannot be inverted, such as one with a zero scale, is used directly.
            Matrix4x4 normalMatrix = Matrix4x4.Invert(placement, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : placement;
            for (int v = 0; v < part.vertices.Length; v++)
            {
                positions[vertexOffset + v] = Vector3.Transform(part.vertices[v], placement);
                if (allNormals)
                {
                    normals[vertexOffset + v] = ((Vec3)Vector3.TransformNormal(part.normals[v], normalMatrix)).normalized;
                }

                if (allUvs)
                {
                    uvs[vertexOffset + v] = part.uv[v];
                }
            }

            for (int t = 0; t < part.triangles.Length; t++)
            {
                // Part indices count from 0, so they shift by the vertices already written: after
                // a part of 4 vertices, index 0 of the next becomes 4.
                triangles[indexOffset + t] = part.triangles[t] + vertexOffset;
            }

            vertexOffset += part.vertices.Length;
            indexOffset += part.triangles.Length;
        }

        var mesh = new Mesh();
        Replace(mesh, positions, normals, uvs, triangles);
        return mesh;
    }

    /// <summary>
    /// Keeps the number and order of the triangles; one whose corners were welded together stays in
    /// the list with a repeated index. Each index must lie within map.
    /// </summary>
    private static int[] RemapTriangles(int[] triangles, int[] map)
    {
        var result = new int[triangles.Length];
        for (int t = 0; t < triangles.Length; t++)
        {
            result[t] = map[triangles[t]];
        }

        return result;
    }

    /// <summary>
    /// The channels change together because they share one vertex numbering. Old colours would not
    /// match the new vertices, so they are cleared, and MarkChanged comes last, once the arrays
    /// agree.
    /// </summary>
    private static void Replace(Mesh mesh, Vec3[] positions, Vec3[] normals, Vec2[] uvs, int[] triangles)
    {
        mesh.vertices = positions;
        mesh.normals = normals;
        mesh.uv = uvs;
        mesh.colors = Array.Empty<Color>();
        mesh.triangles = triangles;
        mesh.MarkChanged();
    }

    /// <summary>
    /// Leaves out the square root, so a tolerance compared with it must be a squared length.
    /// </summary>
    private static float SqrDistance(Vec3 a, Vec3 b)
    {
        Vec3 d = a - b;
        return d.x * d.x + d.y * d.y + d.z * d.z;
    }

    private static float SqrDistance(Vec2 a, Vec2 b)
    {
        float dx = a.x - b.x;
        float dy = a.y - b.y;
        return dx * dx + dy * dy;
    }
}
