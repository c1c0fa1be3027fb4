namespace Quaymoor.Cargo;

/// <summary>Three whole numbers: a stack's cells along x, its layers and its cells along z, or one cell's place.</summary>
public struct IntVector3 : IEquatable<IntVector3>
{
    public int x;
    public int y;
    public int z;

    public IntVector3(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public readonly bool Equals(IntVector3 other) => x == other.x && y == other.y && z == other.z;

    public override readonly bool Equals(object? obj) => obj is IntVector3 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    public static bool operator ==(IntVector3 a, IntVector3 b) => a.Equals(b);

    public static bool operator !=(IntVector3 a, IntVector3 b) => !a.Equals(b);

    public override readonly string ToString() => $"({x}, {y}, {z})";
}
