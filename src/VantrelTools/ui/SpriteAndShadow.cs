using Engine.UI;

namespace VantrelTools.UI;

/// <summary>A picture and the shadow drawn under it.</summary>
public record SpriteAndShadow
{
    public Sprite? pic;
    public Sprite? shadow;
}
