using System.Reflection;
using VantrelTools.Utils;

namespace VantrelTools.ECSGame;

/// <summary>Puts controller classes from their declaration order into their update order.</summary>
public static class ControllerOrder
{
    /// <summary>
    /// −1 when <paramref name="first"/> must update before <paramref name="second"/>, +1 when after it, 0 when
    /// neither class declares anything about the other.
    /// </summary>
    public static int Compare(Type first, Type second)
    {
        if (Befores(first).Any(x => x.IsAssignableFrom(second)))
        {
            return -1;
        }

        if (Befores(second).Any(x => x.IsAssignableFrom(first)))
        {
            return 1;
        }

        if (Afters(first).Any(x => x.IsAssignableFrom(second)))
        {
            return 1;
        }

        if (Afters(second).Any(x => x.IsAssignableFrom(first)))
        {
            return -1;
        }

        return 0;
    }

    /// <summary>The classes in update order; unconstrained classes keep their declaration order.</summary>
    public static List<Type> Sort(IEnumerable<Type> declarationOrder)
    {
        var types = declarationOrder.ToList();
        ThrowIfCyclic(types);
        types.SortPartialOrder(Compare);
        return types;
    }

    private static IEnumerable<Type> Befores(Type t) => t.GetCustomAttributes<RunsBeforeAttribute>(inherit: true).Select(a => a.Other);

    private static IEnumerable<Type> Afters(Type t) => t.GetCustomAttributes<RunsAfterAttribute>(inherit: true).Select(a => a.Other);

    private static bool MustPrecede(Type a, Type b) => Compare(a, b) < 0 || Compare(b, a) > 0;

    // The sort never ends on a cycle, so a cycle is refused up front with the classes that form it.
    private static void ThrowIfCyclic(List<Type> types)
    {
        var state = new Dictionary<Type, int>();
        var path = new List<Type>();

        void Visit(Type t)
        {
            state[t] = 1;
            path.Add(t);
            foreach (Type next in types)
            {
                if (next == t || !MustPrecede(t, next))
                {
                    continue;
                }

                if (state.GetValueOrDefault(next) == 1)
                {
                    IEnumerable<string> cycle = path.Skip(path.IndexOf(next)).Append(next).Select(x => x.Name);
                    throw new InvalidOperationException("Controller update order declarations form a cycle: " + string.Join(" -> ", cycle));
                }

                if (state.GetValueOrDefault(next) == 0)
                {
                    Visit(next);
                }
            }

            path.RemoveAt(path.Count - 1);
            state[t] = 2;
        }

        foreach (Type t in types)
        {
            if (state.GetValueOrDefault(t) == 0)
            {
                Visit(t);
            }
        }
    }
}
