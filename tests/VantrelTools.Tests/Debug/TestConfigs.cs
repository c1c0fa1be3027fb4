/*
 * Supplies small settings classes for the debug tests, with fields of several types, lists, nested
 * objects, and private, unsaved and computed members. Their default values serve as known starting
 * data.
 */
using System.Text.Json.Serialization;
using VantrelTools.ECSGame.Locations;
using VantrelTools.Settings;

namespace VantrelTools.Tests.Debug;

internal sealed class BoatsConfig : BalanceSettings<BoatsConfig>
{
    public int cargoLayerSizeX = 3;
    public float speed_base = 2f;
    public List<float> speeds = [1f, 2.5f, 4f];
    public bool sails = true;
    public double ratio = 0.5;
    public Limits limits = new();
    [NonSerialized]
    public int notSaved = 9;
    [JsonInclude]
    private int hiddenButSaved = 4;
    private int hiddenInternal = 2;

    /// <summary>
    /// Reads and writes the private saved field from outside. With hiddenInternal at 2 the getter
    /// returns hiddenButSaved unchanged, 4 by default, and a value that is set reads back the same.
    /// </summary>
    public int hidden
    {
        get => hiddenButSaved + hiddenInternal - 2;
        set => hiddenButSaved = value;
    }

    /// <summary>Computed: no editor, not in the text.</summary>
    public float chance => 0.25f;
}

internal sealed class TrucksConfig : BalanceSettings<TrucksConfig>
{
    public float countUpgrade_costBase = 10f;
    public float countUpgrade_costCoef = 10f;
}

internal sealed class CamerasConfig : BalanceSettings<CamerasConfig>
{
    public int CameraIndex = 0;
    /// <summary>
    /// The first zone keeps the defaults 1 and 5, the second has 2 and 7.5, so mixed-up list
    /// elements can be told apart.
    /// </summary>
    public List<Limits> zones = [new(), new() { min = 2, max = 7.5f }];
}

/// <summary>A per-location config: never exported.</summary>
internal sealed class HarbourLocationConfig : LocationSettings<HarbourLocationConfig>
{
    public float depth = 1f;
}

[Serializable]
internal sealed class Limits
{
    public int min = 1;
    public float max = 5f;
}
