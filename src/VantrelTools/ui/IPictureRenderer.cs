using Engine.UI;

namespace VantrelTools.UI;

/// <summary>Something in the scene (not on a canvas) that draws one picture.</summary>
public interface IPictureRenderer
{
    Sprite? picture { get; set; }
}
