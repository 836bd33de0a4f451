namespace Brickguard.Engine.Raylib;

/// <summary>Lower sorting order first; within one, the farthest first so nearer blends over it.</summary>
internal sealed class SortedDrawComparer : IComparer<SortedDraw>
{
    public static readonly SortedDrawComparer Instance = new();

    public int Compare(SortedDraw a, SortedDraw b)
    {
        int order = a.SortingOrder.CompareTo(b.SortingOrder);
        return order != 0 ? order : b.Distance.CompareTo(a.Distance);
    }
}
