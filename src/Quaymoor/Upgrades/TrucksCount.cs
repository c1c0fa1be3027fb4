using Engine.Entities;

// The saved type name is "Quaymoor.TrucksCount", so the namespace stays above the folder.
namespace Quaymoor;

/// <summary>Marks the entity of the number of trucks upgrade; the field only gives the tag data to save.</summary>
public struct TrucksCount : IComponentData
{
    public bool _;
}
