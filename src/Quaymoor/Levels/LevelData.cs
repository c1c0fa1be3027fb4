namespace Quaymoor.Levels;

/// <summary>
/// One authored harbour level as its data file holds it. Positions are [x, y, z] in world units, the quay side
/// towards negative z and the ship's side towards positive z.
/// </summary>
public sealed class LevelData
{
    /// <summary>Shown instead of "LEVEL n" when set.</summary>
    public string name = "";

    public ShipData ship = new();

    /// <summary>Boat i waits for cargo here.</summary>
    public List<float[]> shipPoints = new();

    /// <summary>Boat i unloads here, at its bay.</summary>
    public List<float[]> dockPoints = new();

    public float[] boatInitPoint = [8f, 0f, 1.5f];

    /// <summary>The trucks' road, driven in order and round again.</summary>
    public List<float[]> road = new();

    /// <summary>The road point where a truck stops to be loaded.</summary>
    public int truckLoadPtIndex = 5;

    /// <summary>The zone in which trucks join the loading place: centre and size.</summary>
    public float[] loadZoneCenter = [0f, 0.5f, 0f];

    public float[] loadZoneSize = [4f, 2f, 2f];

    /// <summary>The quay slab the bays and the road lie on: centre and size (its top is the quay level).</summary>
    public float[] quayCenter = [0f, 0.2f, -5f];

    public float[] quaySize = [16f, 0.4f, 9f];

    public int boatsToSpawn = 1;
    public int trucksToSpawn = 1;
}
