namespace Engine.Entities;

/// <summary>The process-wide registry of store types; locked because test runs use several managers at once.</summary>
internal static class StoreTypes
{
    private static readonly Dictionary<Type, StoreType> byType = [];
    private static readonly Lock gate = new();

    public static StoreType Of(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (gate)
        {
            if (!byType.TryGetValue(type, out var info))
            {
                info = new StoreType(byType.Count, type);
                byType.Add(type, info);
            }

            return info;
        }
    }
}
