using System.Numerics;

namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>A 3-component float vector that may be a field of a saved component.</summary>
[Serializable]
public struct SerializableVector3
{
    public float x;
    public float y;
    public float z;

    public SerializableVector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static implicit operator Vector3(SerializableVector3 v) => new(v.x, v.y, v.z);

    public static implicit operator SerializableVector3(Vector3 v) => new(v.X, v.Y, v.Z);

    public override readonly string ToString() => FormattableString.Invariant($"[{x}, {y}, {z}]");
}
