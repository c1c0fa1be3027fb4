using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// One shape of a picture drawn from several: where it sits in the image's rectangle and its colour, which the
/// image's colour tints. <see cref="Center"/> and <see cref="Size"/> are fractions of the rectangle, (0, 0) its
/// bottom-left corner as with anchors; <see cref="Thickness"/>, a ring's, is a fraction of the rectangle's width.
/// </summary>
public readonly record struct SpriteLayer(SpriteShape Shape, Color Color, Vector2 Center, Vector2 Size, float Thickness = 0f)
{
    /// <summary>A shape filling the whole rectangle.</summary>
    public static SpriteLayer Whole(SpriteShape shape, Color color) => new(shape, color, new Vector2(0.5f), Vector2.One);

    /// <summary>A shape of <paramref name="size"/> (a fraction of the rectangle) in the rectangle's middle.</summary>
    public static SpriteLayer Centred(SpriteShape shape, Color color, float size, float thickness = 0f) =>
        new(shape, color, new Vector2(0.5f), new Vector2(size), thickness);
}
