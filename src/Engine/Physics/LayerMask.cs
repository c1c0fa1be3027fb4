namespace Engine.Physics;

/// <summary>Layer masks: one bit per object layer (0..31), and the table of layer names.</summary>
public static class LayerMask
{
    public const int All = ~0;
    public const int None = 0;
    public const int LayerCount = 32;

    private static readonly string[] Names = CreateNames();

    /// <summary>The layer called <paramref name="name"/>, or −1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        lock (Names)
        {
            return string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(Names, name);
        }
    }

    /// <summary>The name of <paramref name="layer"/>, or "" for an unnamed layer.</summary>
    public static string LayerToName(int layer)
    {
        CheckLayer(layer);
        lock (Names)
        {
            return Names[layer];
        }
    }

    /// <summary>Names a layer so scenes and configs can refer to it by name.</summary>
    public static void SetLayerName(int layer, string name)
    {
        CheckLayer(layer);
        lock (Names)
        {
            int existing = Array.IndexOf(Names, name);
            if (existing >= 0 && existing != layer && name.Length > 0)
            {
                throw new ArgumentException($"Layer name '{name}' is already used by layer {existing}", nameof(name));
            }

            Names[layer] = name;
        }
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    public static int FromLayer(int layer)
    {
        CheckLayer(layer);
        return 1 << layer;
    }

    public static bool Contains(int mask, int layer) => layer is >= 0 and < LayerCount && (mask & (1 << layer)) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31");
        }
    }

    private static string[] CreateNames()
    {
        var names = new string[LayerCount];
        Array.Fill(names, "");
        names[0] = "Default";
        names[5] = "Interface";
        return names;
    }
}
