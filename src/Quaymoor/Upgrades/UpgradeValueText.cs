using Engine.UI;
using VantrelTools.Utils;

namespace Quaymoor.Upgrades;

/// <summary>Writes an upgrade's value into a label in whole numbers, only when the shown number changes.</summary>
internal struct UpgradeValueText
{
    private string? shown;

    public void Show(Label? label, double value)
    {
        if (label is null)
        {
            return;
        }

        string text = value.ToString("0", NumberFormat.decimalFormat);
        if (text != shown || label.Text != text)
        {
            shown = text;
            label.Text = text;
        }
    }
}
