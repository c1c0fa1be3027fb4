using Engine.Physics;

namespace Quaymoor.Configs;

/// <summary>The physics layers of the harbour's vehicles, so the forward probes see only what they must stop behind.</summary>
public static class QuaymoorLayers
{
    public const int Boats = 8;
    public const int Trucks = 9;

    public const string BoatsName = "Boats";
    public const string TrucksName = "Trucks";

    /// <summary>Names the layers so scenes and settings can refer to them; safe to call more than once.</summary>
    public static void Register()
    {
        LayerMask.SetLayerName(Boats, BoatsName);
        LayerMask.SetLayerName(Trucks, TrucksName);
    }
}
