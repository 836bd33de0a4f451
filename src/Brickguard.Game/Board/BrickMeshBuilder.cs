using Brickguard.Engine;

namespace Brickguard.Game.Board;

/// <summary>
/// Builds a brick's visible mesh from one block mesh (centred on the origin, one unit on each
/// side), one copy per segment, so each segment reads as its own block. The brick's origin is the
/// centre of its pivot tile at the tile plane; the blocks stand on it.
/// </summary>
public static class BrickMeshBuilder
{
    /// <param name="block">the block to repeat, spanning -0.5..0.5 on each axis</param>
    /// <param name="tileSize">world size of a tile (x along columns, y along lines)</param>
    /// <param name="fill">share of a tile a block covers, so neighbouring blocks show a seam</param>
    /// <param name="height">height of a block</param>
    public static Mesh BuildShape(Mesh block, IReadOnlyList<BrickSegment> segments, Vec2 tileSize, float fill, float height, string name)
    {
        int vertexCount = block.vertices.Length;
        int triangleCount = block.triangles.Length;
        var mesh = new Mesh
        {
            name = name,
            vertices = new Vec3[vertexCount * segments.Count],
            normals = new Vec3[block.normals.Length == vertexCount ? vertexCount * segments.Count : 0],
            uv = new Vec2[block.uv.Length == vertexCount ? vertexCount * segments.Count : 0],
            triangles = new int[triangleCount * segments.Count],
        };

        var scale = new Vec3(tileSize.x * fill, height, tileSize.y * fill);
        for (int s = 0; s < segments.Count; s++)
        {
            Vec2Int offset = segments[s].segmentOffsetToPivot;
            var centre = new Vec3(offset.x * tileSize.x, height * 0.5f, offset.y * tileSize.y);
            Append(block, mesh, s, scale, centre);
        }

        if (mesh.normals.Length == 0)
        {
            mesh.RecalculateNormals();
        }

        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>
    /// The progress bar: a thin slab lying on top of the brick along its local x axis, over the
    /// pivot's line, from one end of the shape to the other, <paramref name="barZ"/> from the line's
    /// middle. The fill is drawn up to "_Step" along x.
    /// </summary>
    public static Mesh BuildProgressBar(Mesh block, IReadOnlyList<BrickSegment> segments, Vec2 tileSize, float fill, float height, float barThickness, float barDepth, float barZ)
    {
        int minX = 0;
        int maxX = 0;
        for (int s = 0; s < segments.Count; s++)
        {
            Vec2Int o = segments[s].segmentOffsetToPivot;
            if (o.y != 0)
            {
                continue;
            }

            minX = Math.Min(minX, o.x);
            maxX = Math.Max(maxX, o.x);
        }

        float left = minX * tileSize.x - tileSize.x * fill * 0.5f;
        float right = maxX * tileSize.x + tileSize.x * fill * 0.5f;
        var mesh = new Mesh
        {
            name = "ProgressBar",
            vertices = new Vec3[block.vertices.Length],
            normals = new Vec3[block.normals.Length == block.vertices.Length ? block.vertices.Length : 0],
            uv = new Vec2[block.uv.Length == block.vertices.Length ? block.vertices.Length : 0],
            triangles = new int[block.triangles.Length],
        };
        var scale = new Vec3(right - left, barThickness, barDepth);
        var centre = new Vec3((left + right) * 0.5f, height + barThickness * 0.5f, barZ);
        Append(block, mesh, 0, scale, centre);
        if (mesh.normals.Length == 0)
        {
            mesh.RecalculateNormals();
        }

        mesh.MarkChanged();
        return mesh;
    }

    private static void Append(Mesh block, Mesh into, int copy, Vec3 scale, Vec3 centre)
    {
        int vertexCount = block.vertices.Length;
        int baseVertex = copy * vertexCount;
        for (int v = 0; v < vertexCount; v++)
        {
            into.vertices[baseVertex + v] = Vec3.Scale(block.vertices[v], scale) + centre;
            if (into.normals.Length > 0)
            {
                // Normals take the inverse scale, so bevels of a stretched block still face the right way.
                Vec3 n = block.normals[v];
                into.normals[baseVertex + v] = new Vec3(n.x / scale.x, n.y / scale.y, n.z / scale.z).normalized;
            }

            if (into.uv.Length > 0)
            {
                into.uv[baseVertex + v] = block.uv[v];
            }
        }

        int baseTriangle = copy * block.triangles.Length;
        for (int t = 0; t < block.triangles.Length; t++)
        {
            into.triangles[baseTriangle + t] = block.triangles[t] + baseVertex;
        }
    }
}
