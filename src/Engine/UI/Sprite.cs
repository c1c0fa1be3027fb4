using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A named picture: a file under the content folder, a shape the backend draws procedurally, or several such shapes
/// drawn one over the other. Shared between images; treat it as immutable once in use.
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

    /// <summary>The shape drawn, or for layers the first one's: the outline that a radial fill sweeps.</summary>
    public SpriteShape Shape { get; }

    /// <summary>The shapes drawn in order, each over the one before; empty for a single shape.</summary>
    public IReadOnlyList<SpriteLayer> Layers { get; private init; } = [];

    /// <summary>The picture's own size in canvas units, used by <see cref="Image.SetNativeSize"/> and aspect keeping.</summary>
    public Vector2 NaturalSize { get; }

    /// <summary>Corner radius of a rounded rectangle, or ring thickness, in canvas units.</summary>
    public float CornerRadius { get; }

    public static Sprite FromShape(SpriteShape shape, float cornerRadius = 0f) => new(shape.ToString(), shape, cornerRadius: cornerRadius);

    /// <summary>A picture of <paramref name="layers"/>, drawn first to last; the first gives its outline.</summary>
    public static Sprite FromLayers(string name, params SpriteLayer[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        if (layers.Length == 0)
        {
            throw new ArgumentException("A layered picture needs at least one layer.", nameof(layers));
        }

        return new Sprite(name, layers[0].Shape) { Layers = layers.ToArray() };
    }

    public static Sprite FromFile(string name, string texturePath, Vector2 naturalSize) => new(name, SpriteShape.Rect, naturalSize, texturePath: texturePath);

    public override string ToString() => Name;
}
