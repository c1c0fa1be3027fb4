using System.Runtime.CompilerServices;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>The enabled canvases of one scene, so drawing and picking need not search the whole scene.</summary>
internal sealed class CanvasRegistry
{
    private static readonly ConditionalWeakTable<Scene, CanvasRegistry> Registries = new();

    private readonly Scene scene;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();

    // The order is worked out again only when the scene's structure, the set of canvases or a sort order changed.
    private readonly List<int> sortOrders = new();
    private bool sortedValid;
    private int sortedVersion;
    private bool held;

    private CanvasRegistry(Scene scene) => this.scene = scene;

    public static CanvasRegistry For(Scene scene) => Registries.GetValue(scene, static s => new CanvasRegistry(s));

    public static CanvasRegistry? Find(Scene scene) => Registries.TryGetValue(scene, out CanvasRegistry? r) ? r : null;

    public void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
            sortedValid = false;
        }
    }

    public void Remove(Canvas canvas)
    {
        if (canvases.Remove(canvas))
        {
            sortedValid = false;
        }
    }

    /// <summary>
    /// Keeps the order <see cref="SortedRoots"/> gives now until <see cref="Release"/>: for one pointer query, whose
    /// every canvas asks for its rank while nothing can change.
    /// </summary>
    public void Hold()
    {
        SortedRoots();
        held = true;
    }

    public void Release() => held = false;

    /// <summary>Root canvases that are running, in drawing order: sort order, then scene order.</summary>
    public List<Canvas> SortedRoots()
    {
        if (held || (sortedValid && sortedVersion == scene.StructureVersion && SortOrdersKept()))
        {
            return sorted;
        }

        sortOrders.Clear();
        foreach (Canvas c in canvases)
        {
            sortOrders.Add(c.SortOrder);
        }

        sortedValid = true;
        sortedVersion = scene.StructureVersion;
        sorted.Clear();
        foreach (Canvas c in canvases)
        {
            if (c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                sorted.Add(c);
            }
        }

        foreach (Canvas c in canvases)
        {
            c.sortedRank = -1;
        }

        // Insertion sort: few canvases, stable, and no allocation.
        for (int i = 1; i < sorted.Count; i++)
        {
            Canvas item = sorted[i];
            int j = i - 1;
            while (j >= 0 && Compare(sorted[j], item) > 0)
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = item;
        }

        for (int i = 0; i < sorted.Count; i++)
        {
            sorted[i].sortedRank = i;
        }

        return sorted;
    }

    /// <summary>Where <paramref name="canvas"/> stands in <see cref="SortedRoots"/>, or −1 when it is not there.</summary>
    public int RankOf(Canvas canvas)
    {
        List<Canvas> roots = SortedRoots();
        int rank = canvas.sortedRank;
        return rank >= 0 && rank < roots.Count && roots[rank] == canvas ? rank : -1;
    }

    private bool SortOrdersKept()
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].SortOrder != sortOrders[i])
            {
                return false;
            }
        }

        return true;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : HierarchyOrder.Compare(a.SceneObject, b.SceneObject);
    }
}
