using System.Globalization;

namespace VantrelTools.Debug;

/// <summary>A double: a decimal comma or point is accepted, whatever the device shows.</summary>
public sealed class DebugPanelDoubleEditor : DebugPanelNumberEditor<double>
{
    public override (bool success, double value) TryParse(string text) =>
        TryParseDecimal(text, out double value) ? (true, value) : (false, 0d);

    /// <summary>
    /// Blanks around, a sign, a decimal comma or point and an exponent; infinity and not-a-number are refused, as no
    /// balance value can be either.
    /// </summary>
    public static bool TryParseDecimal(string text, out double value) =>
        double.TryParse(text.Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
