namespace Quaymoor.Cargo;

/// <summary>Where a stack is; it decides where the stack's cargo goes.</summary>
public enum CargoPlacement
{
    Ship = 0,
    Boat = 1,
    Truck = 2,
}
