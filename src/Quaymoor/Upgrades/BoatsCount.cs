using Engine.Entities;

// The saved type name is "Quaymoor.BoatsCount", so the namespace stays above the folder.
namespace Quaymoor;

/// <summary>Marks the entity of the number of boats upgrade; the field only gives the tag data to save.</summary>
public struct BoatsCount : IComponentData
{
    public bool _;
}
