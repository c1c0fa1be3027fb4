using Engine.Rendering;

namespace Engine.Animation;

/// <summary>A component whose colour (and so its opacity) an animation clip may drive.</summary>
public interface IColorAnimatable
{
    Color Color { get; set; }
}
