using Engine.Physics;

namespace Quaymoor.Movement;

/// <summary>The physics layers the harbour's vehicles live on, so probes see vehicles and not cargo or zones.</summary>
public static class HarbourLayers
{
    public const int Boats = 8;
    public const int Trucks = 9;

    public const string BoatsName = "Boats";
    public const string TrucksName = "Trucks";

    /// <summary>Names the two layers in the engine's table; harmless to repeat.</summary>
    public static void EnsureNamed()
    {
        if (LayerMask.LayerToName(Boats) != BoatsName)
        {
            LayerMask.SetLayerName(Boats, BoatsName);
        }

        if (LayerMask.LayerToName(Trucks) != TrucksName)
        {
            LayerMask.SetLayerName(Trucks, TrucksName);
        }
    }
}
