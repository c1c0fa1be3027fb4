/*
 * Puts one picture and shadow pair on two independent targets, interface images and scene
 * renderers, skipping a target whose picture slot is null.
 */
using Engine.UI;

namespace VantrelTools.UI;

/// <summary>Where a picture and its shadow are shown: two interface images and/or two pictures in the scene.</summary>
public record ImgAndShadow
{
    public Image? pic;
    public Image? shadow;
    public IPictureRenderer? picRenderer;
    public IPictureRenderer? shadowRenderer;

    public void Show(SpriteAndShadow pair, bool setNativeSize = false)
    {
        if (pic is not null)
        {
            pic.Sprite = pair.pic;
            // The shadow follows its picture: while pic is null, shadow keeps its earlier sprite.
            if (shadow is not null)
            {
                shadow.Sprite = pair.shadow;
            }

            // Runs after the sprites are assigned, because native size comes from the current
            // sprite.
            if (setNativeSize)
            {
                pic.SetNativeSize();
                shadow?.SetNativeSize();
            }
        }

        if (picRenderer is not null)
        {
            picRenderer.picture = pair.pic;
            if (shadowRenderer is not null)
            {
                shadowRenderer.picture = pair.shadow;
            }
        }
    }
}
