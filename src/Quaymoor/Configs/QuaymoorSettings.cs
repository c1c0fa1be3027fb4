using Engine.Physics;
using Quaymoor.Movement;
using VantrelTools.Settings;

namespace Quaymoor.Configs;

/// <summary>The harbour's settings asset: what the boats' and the trucks' forward probes detect.</summary>
public sealed class QuaymoorSettings : SettingsScriptable<QuaymoorSettings>
{
    /// <summary>Layers a boat's forward probe detects.</summary>
    public int BoatLayerMask = LayerMask.FromLayer(HarbourLayers.Boats);

    /// <summary>Layers a truck's forward probe detects: what a truck stops behind.</summary>
    public int TruckLayerMask = LayerMask.FromLayer(HarbourLayers.Trucks);
}
