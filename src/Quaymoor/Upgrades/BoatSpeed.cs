using Engine.Entities;

// The saved type name is "Quaymoor.BoatSpeed", so the namespace stays above the folder.
namespace Quaymoor;

/// <summary>Marks the entity of the boat speed upgrade; the field only gives the tag data to save.</summary>
public struct BoatSpeed : IComponentData
{
    public bool _;
}
