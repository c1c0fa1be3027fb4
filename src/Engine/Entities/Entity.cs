namespace Engine.Entities;

/// <summary>
/// Handle of an entity in an <see cref="EntityManager"/>. A destroyed entity's slot is reused with a higher
/// version, so an old handle never reaches the entity that replaced it.
/// </summary>
public readonly struct Entity : IEquatable<Entity>
{
    public Entity(int index, int version)
    {
        Index = index;
        Version = version;
    }

    /// <summary>The handle that names no entity; live entities have versions from 1 up.</summary>
    public static Entity Null => default;

    public int Index { get; }

    public int Version { get; }

    public bool IsNull => Index == 0 && Version == 0;

    public static bool operator ==(Entity left, Entity right) => left.Equals(right);

    public static bool operator !=(Entity left, Entity right) => !left.Equals(right);

    public bool Equals(Entity other) => Index == other.Index && Version == other.Version;

    public override bool Equals(object? obj) => obj is Entity other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Index, Version);

    public override string ToString() => $"Entity({Index}:{Version})";
}
