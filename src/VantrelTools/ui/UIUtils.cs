using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.UI;

/// <summary>Small helpers for canvases and transparency.</summary>
public static class UIUtils
{
    /// <summary>The outermost canvas at or above <paramref name="obj"/>, or none.</summary>
    public static Canvas? GetRootCanvas(SceneObject obj)
    {
        Canvas? found = null;
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } canvas)
            {
                found = canvas;
            }
        }

        return found;
    }

    /// <summary>
    /// The camera the object's interface is seen through. Our canvases are drawn straight onto the screen and have no
    /// camera of their own, so it is the scene's main camera.
    /// </summary>
    public static Camera? GetUICamera(SceneObject obj) => obj.Scene is { } scene ? Camera.Main(scene) : null;

    public static float GetAlpha(Graphic graphic) => graphic.Color.A;

    /// <summary>Replaces the opacity of the graphic's colour, keeping its other components.</summary>
    public static void SetAlpha(Graphic graphic, float alpha) => graphic.Color = graphic.Color.WithAlpha(alpha);
}
