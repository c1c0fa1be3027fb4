namespace Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>Scale so the reference resolution fits the screen, blending width and height fit in log space.</summary>
    ScaleWithScreenSize,

    /// <summary>A fixed scale factor, whatever the screen size.</summary>
    ConstantScale,
}
