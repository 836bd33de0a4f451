using Brickguard.Engine;

namespace Brickguard.Utilities;

/// <summary>Orders components by the world z of their objects, nearest first.</summary>
public sealed class CompareByZPosition : IComparer<Component>
{
    public int Compare(Component? x, Component? y)
    {
        if (ReferenceEquals(x, y))
        {
            return 0;
        }

        if (x is null)
        {
            return -1;
        }

        if (y is null)
        {
            return 1;
        }

        return x.transform.position.z.CompareTo(y.transform.position.z);
    }
}
