/*
 * Lifts the deeper object to the other's depth, then climbs both together until they share a
 * parent, where the sibling index decides.
 */
using Engine.Scenes;

namespace Engine.UI;

/// <summary>Compares two objects of a scene by where they come in a depth-first walk (parents before children).</summary>
internal static class HierarchyOrder
{
    public static int Compare(SceneObject a, SceneObject b)
    {
        if (a == b)
        {
            return 0;
        }

        int da = Depth(a), db = Depth(b);
        SceneObject x = a, y = b;
        while (da > db)
        {
            x = x.Parent!;
            da--;
        }

        while (db > da)
        {
            y = y.Parent!;
            db--;
        }

        // Meeting here means one is the other's ancestor, and the shallower one comes first.
        if (x == y)
        {
            return Depth(a) < Depth(b) ? -1 : 1;
        }

        // Two top-level objects both have a null parent, which also ends the climb.
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }

        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    private static int Depth(SceneObject o)
    {
        int d = 0;
        for (SceneObject? p = o.Parent; p is not null; p = p.Parent)
        {
            d++;
        }

        return d;
    }
}
