namespace VantrelTools.Debug;

/// <summary>A float: a decimal comma or point is accepted, whatever the device shows.</summary>
public sealed class DebugPanelFloatEditor : DebugPanelNumberEditor<float>
{
    public override (bool success, float value) TryParse(string text) =>
        DebugPanelDoubleEditor.TryParseDecimal(text, out double value) && float.IsFinite((float)value) ? (true, (float)value) : (false, 0f);
}
