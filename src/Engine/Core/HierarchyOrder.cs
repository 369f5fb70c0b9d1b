namespace Pellmont.Engine;

/// <summary>The depth-first order of a world's objects: roots in order, each object before its children, components in order.</summary>
internal static class HierarchyOrder
{
    /// <summary>True when <paramref name="a"/> comes before <paramref name="b"/> in a depth-first walk of the world.</summary>
    public static bool Before(Component a, Component b)
    {
        var ga = a.gameObject;
        var gb = b.gameObject;
        if (ReferenceEquals(ga, gb)) return ga.components.IndexOf(a) < ga.components.IndexOf(b);
        var ta = ga.transform;
        var tb = gb.transform;
        int da = Depth(ta), db = Depth(tb);
        // An ancestor comes before its descendants.
        while (da > db) { ta = ta.parent!; da--; if (ReferenceEquals(ta, tb)) return false; }
        while (db > da) { tb = tb.parent!; db--; if (ReferenceEquals(tb, ta)) return true; }
        while (!ReferenceEquals(ta.parent, tb.parent)) { ta = ta.parent!; tb = tb.parent!; }
        return ta.GetSiblingIndex() < tb.GetSiblingIndex();
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }
}
