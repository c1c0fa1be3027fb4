namespace Engine.UI;

/// <summary>A graphic whose content has a size of its own (text, a picture) that layouts can ask for.</summary>
internal interface ILayoutContent
{
    /// <summary>Minimum and preferred size on an axis in canvas units; the vertical axis for the given width.</summary>
    void GetContentSize(int axis, float width, float canvasScale, out float min, out float preferred);
}
