namespace Brickguard.Engine;

/// <summary>A collider's bookkeeping in the query grid. The default value means "not filed".</summary>
internal struct GridEntry
{
    /// <summary>Registration sequence: the world's collider list is always in this order.</summary>
    public long order;

    /// <summary>Last query that took this collider as a candidate (deduplicates multi-cell colliders).</summary>
    public int stamp;

    /// <summary>The grid whose moved list holds this collider (it moved, was resized or registered since it was last filed).</summary>
    public QueryGrid? listedIn;

    /// <summary>Too big for cells: checked by every query.</summary>
    public bool oversized;

    /// <summary>First of this collider's cell nodes (0 when it has none).</summary>
    public int firstNode;

    /// <summary>Cells covered when last filed, inclusive.</summary>
    public int cx0;
    public int cz0;
    public int cx1;
    public int cz1;
}
