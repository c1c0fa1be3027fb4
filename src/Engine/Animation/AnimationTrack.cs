using System.Numerics;

namespace Engine.Animation;

/// <summary>Keys for one property of one object, found by a path of child names from the player's object ("" for itself).</summary>
public sealed class AnimationTrack
{
    private readonly Keyframe[] keys;

    public AnimationTrack(string path, AnimationProperty property, params Keyframe[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key", nameof(keys));
        }

        Path = path;
        Property = property;
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public string Path { get; }

    public AnimationProperty Property { get; }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>The value at <paramref name="time"/>: the first key before it, the last after it, linear between.</summary>
    public Vector4 Evaluate(float time)
    {
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (int i = 1; i < keys.Length; i++)
        {
            if (time < keys[i].Time)
            {
                Keyframe a = keys[i - 1], b = keys[i];
                float t = (time - a.Time) / (b.Time - a.Time);
                return Vector4.Lerp(a.Value, b.Value, t);
            }
        }

        return keys[^1].Value;
    }
}
