using Engine.Entities;

// The harbour's four upgrade tags as the game declares them, under the names its saves use. The game's own
// assembly cannot be referenced from here, so these stand in for it.
namespace Quaymoor;

public struct BoatSpeed : IComponentData
{
    public bool _;
}

public struct CargoHeight : IComponentData
{
    public bool _;
}

public struct BoatsCount : IComponentData
{
    public bool _;
}

public struct TrucksCount : IComponentData
{
    public bool _;
}
