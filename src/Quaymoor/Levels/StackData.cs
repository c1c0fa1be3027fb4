namespace Quaymoor.Levels;

/// <summary>One cargo stack on the ship's deck: its cells (x, layers, z) and its cargo type.</summary>
public sealed class StackData
{
    public int[] size = [3, 2, 3];

    /// <summary>"Box", "PurpleBarrel" or "BlueBarrel".</summary>
    public string type = "Box";
}
