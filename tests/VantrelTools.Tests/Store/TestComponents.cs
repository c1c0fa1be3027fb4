using Engine.Entities;

namespace VantrelTools.Tests.Store;

internal struct Health : IComponentData
{
    public int value;
}

/// <summary>A tag: its one field only gives it data to store.</summary>
internal struct Marker : IComponentData
{
#pragma warning disable CS0649
    public bool ignored;
#pragma warning restore CS0649
}
