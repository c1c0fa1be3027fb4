using System.Numerics;

namespace Engine.UI;

/// <summary>Measures text as the backend will draw it, so the engine can wrap and size labels.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of the widest line and height of all lines of <paramref name="text"/> ('\n' separates lines), in pixels.</summary>
    Vector2 Measure(string text, float fontSizePx, bool bold);
}
