namespace Quaymoor.Levels;

/// <summary>The big ship of a level: its berth, where it comes from and leaves to, and its cargo stacks from bow to stern.</summary>
public sealed class ShipData
{
    public float[] berth = [0f, 0f, 7.5f];
    public float[] arriveFrom = [18f, 0f, 7.5f];
    public float[] moveOutTo = [-22f, 0f, 9f];
    public List<StackData> stacks = new();
}
