using Engine.UI;
using VantrelTools.Utils;

namespace Quaymoor.Upgrades;

/// <summary>Writes an upgrade's value into a label in whole numbers, only when the shown number changes.</summary>
internal struct UpgradeValueText
{
    private string? shown;
    private double shownValue;

    public void Show(Label? label, double value)
    {
        if (label is null)
        {
            return;
        }

        // Formatted only when the value changes: the cards refresh every frame.
        if (shown is null || !shownValue.Equals(value))
        {
            shown = value.ToString("0", NumberFormat.decimalFormat);
            shownValue = value;
        }

        if (label.Text != shown)
        {
            label.Text = shown;
        }
    }
}
