using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI;

/// <summary>Restyles the window it sits on when the window is first shown.</summary>
public abstract class WindowCustomization : Component
{
    public abstract void Customize();

    /// <summary>Changes the label's font only when both are present.</summary>
    public static void SetFont(Label? label, string? font)
    {
        if (label is not null && font is not null)
        {
            label.Font = font;
        }
    }

    /// <summary>Changes the image's picture only when both are present.</summary>
    public static void SetPic(Image? image, Sprite? picture)
    {
        if (image is not null && picture is not null)
        {
            image.Sprite = picture;
        }
    }

    protected override void OnCreate() => Customize();
}
