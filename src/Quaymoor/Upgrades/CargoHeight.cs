using Engine.Entities;

// The saved type name is "Quaymoor.CargoHeight", so the namespace stays above the folder.
namespace Quaymoor;

/// <summary>Marks the entity of the boat cargo height upgrade; the field only gives the tag data to save.</summary>
public struct CargoHeight : IComponentData
{
    public bool _;
}
