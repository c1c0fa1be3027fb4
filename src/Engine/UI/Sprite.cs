using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A named picture: a file under the content folder, or a shape the backend draws procedurally.
/// Shared between images; treat it as immutable once in use.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, SpriteShape shape = SpriteShape.Rect, Vector2? naturalSize = null, float cornerRadius = 0f, string? texturePath = null)
    {
        Name = name;
        Shape = shape;
        NaturalSize = naturalSize ?? new Vector2(100f, 100f);
        CornerRadius = cornerRadius;
        TexturePath = texturePath;
    }

    public string Name { get; }

    /// <summary>Picture file relative to the content folder; when set the backend draws it instead of the shape.</summary>
    public string? TexturePath { get; }

    public SpriteShape Shape { get; }

    /// <summary>The picture's own size in canvas units, used by <see cref="Image.SetNativeSize"/> and aspect keeping.</summary>
    public Vector2 NaturalSize { get; }

    /// <summary>Corner radius of a rounded rectangle, or ring thickness, in canvas units.</summary>
    public float CornerRadius { get; }

    public static Sprite FromShape(SpriteShape shape, float cornerRadius = 0f) => new(shape.ToString(), shape, cornerRadius: cornerRadius);

    public static Sprite FromFile(string name, string texturePath, Vector2 naturalSize) => new(name, SpriteShape.Rect, naturalSize, texturePath: texturePath);

    public override string ToString() => Name;
}
