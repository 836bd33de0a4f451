/*
 * Walks and resets transform hierarchies. The child helpers visit direct children in index order,
 * while FindChildrenWithTag descends through the whole subtree by way of Collect. Neither tag
 * search tests the starting transform itself.
 */
using Brickguard.Engine;

namespace Brickguard.Utilities;

public static class TransformExtensions
{
    /// <summary>
    /// The array is a snapshot: children added or removed later do not alter it.
    /// </summary>
    public static Transform[] GetChilds(this Transform tr)
    {
        var children = new Transform[tr.childCount];
        for (int i = 0; i < children.Length; i++)
        {
            children[i] = tr.GetChild(i);
        }

        return children;
    }

    /// <summary>
    /// childCount is read again on each pass, so an action that adds or removes children changes
    /// what gets visited; loop over GetChilds for that.
    /// </summary>
    public static void ForEachChild(this Transform tr, Action<Transform> action)
    {
        for (int i = 0; i < tr.childCount; i++)
        {
            action(tr.GetChild(i));
        }
    }

    /// <summary>
    /// Local values are set, so the object lands on its parent's pose rather than at the world
    /// origin.
    /// </summary>
    public static void Reset(this Transform tr)
    {
        tr.localPosition = Vec3.zero;
        tr.localEulerAngles = Vec3.zero;
        tr.localScale = Vec3.one;
    }

    /// <summary>The first direct child carrying <paramref name="tag"/>, or none.</summary>
    public static Transform? FindChildWithTag(this Transform parent, string tag)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (child.gameObject.tag == tag)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Depth first: each child when tagged, then the matches among its descendants.</summary>
    public static List<GameObject> FindChildrenWithTag(this Transform parent, string tag)
    {
        var found = new List<GameObject>();
        Collect(parent, tag, found);
        return found;
    }

    /// <summary>
    /// Adds to one shared list and descends even below a match. If A and its child A1 are tagged,
    /// and so is A's sibling B, the order is A, A1, B. A transform without children ends the
    /// recursion.
    /// </summary>
    private static void Collect(Transform parent, string tag, List<GameObject> found)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (child.gameObject.tag == tag)
            {
                found.Add(child.gameObject);
            }

            Collect(child, tag, found);
        }
    }
}
