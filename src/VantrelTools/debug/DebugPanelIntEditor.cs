/*
 * Turns typed text into an int, which the base editor stores only on success.
 */
using System.Globalization;

namespace VantrelTools.Debug;

public sealed class DebugPanelIntEditor : DebugPanelNumberEditor<int>
{
    /// <summary>
    /// Blanks and a sign pass; "1.5" or overflow gives (false, 0).
    /// </summary>
    public override (bool success, int value) TryParse(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out int value) ? (true, value) : (false, 0);
}
