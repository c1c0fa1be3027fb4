/*
 * Classifies the screen's shape, computed by Screen.Orientation from its current size.
 */
namespace Engine.Rendering;

public enum ScreenOrientation
{
    Portrait,
    /// <summary>
    /// Includes square screens: 1080 x 1080 fails the Height &gt; Width test.
    /// </summary>
    Landscape,
}
