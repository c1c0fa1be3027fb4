using System.Numerics;

namespace Engine.UI;

/// <summary>The points of a parent's rectangle an element is usually hung from, as fractions of its width and height.</summary>
public static class Anchor
{
    public static readonly Vector2 BottomLeft = Vector2.Zero;
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
}
