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

    public static float GetAlpha(Graphic graphic) => graphic.Color.A;

    /// <summary>Replaces the opacity of the graphic's colour, keeping its other components.</summary>
    public static void SetAlpha(Graphic graphic, float alpha) => graphic.Color = graphic.Color.WithAlpha(alpha);
}
