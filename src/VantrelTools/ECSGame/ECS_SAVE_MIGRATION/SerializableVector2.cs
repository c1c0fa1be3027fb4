using System.Numerics;

namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>A 2-component float vector that may be a field of a saved component.</summary>
[Serializable]
public struct SerializableVector2
{
    public float x;
    public float y;

    public SerializableVector2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public static implicit operator Vector2(SerializableVector2 v) => new(v.x, v.y);

    public static implicit operator SerializableVector2(Vector2 v) => new(v.X, v.Y);

    public override readonly string ToString() => FormattableString.Invariant($"[{x}, {y}]");
}
