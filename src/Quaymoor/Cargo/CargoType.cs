namespace Quaymoor.Cargo;

/// <summary>Which cargo template a stack creates.</summary>
public enum CargoType
{
    Box = 0,
    PurpleBarrel = 1,
    BlueBarrel = 2,
}
