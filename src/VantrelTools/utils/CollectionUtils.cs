namespace VantrelTools.Utils;

/// <summary>List helpers the toolkit relies on.</summary>
public static class CollectionUtils
{
    /// <summary>
    /// Orders <paramref name="items"/> in place by a partial order: an item that compares above a later one is
    /// moved right behind it, and passes repeat until nothing moves, so unconstrained items keep their order.
    /// The constraints must be acyclic, otherwise items move for ever.
    /// </summary>
    public static void SortPartialOrder<T>(this List<T> items, Comparison<T> compare)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(compare);
        if (items.Count < 2)
        {
            return;
        }

        bool moved;
        do
        {
            moved = false;
            for (int i = 0; i < items.Count - 1; i++)
            {
                for (int j = i + 1; j < items.Count; j++)
                {
                    if (compare(items[i], items[j]) > 0)
                    {
                        T item = items[i];
                        items.RemoveAt(i);
                        items.Insert(j, item);
                        i--;
                        moved = true;
                        break;
                    }
                }
            }
        }
        while (moved);
    }
}
