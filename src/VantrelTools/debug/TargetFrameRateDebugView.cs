using System.Globalization;
using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>Sets the target frame rate, to see the game at the rates phones run it at.</summary>
public sealed class TargetFrameRateDebugView : VtlModuleDebugPanel
{
    public static readonly int[] Rates = [30, 60, -1];

    public Label? rateLabel;

    private int shownRate = int.MinValue;

    public override string module => "EDITOR_TOOLS";

    public override string tab => CommonTab;

    public void SetRate(int rate) => Time.TargetFrameRate = rate;

    protected override void OnPlayingCreate()
    {
        DebugPanelLook.Column(SceneObject);
        rateLabel = DebugPanelLook.Label(SceneObject, string.Empty, "Rate");
        RectTransform row = DebugPanelLook.Row(SceneObject);
        foreach (int rate in Rates)
        {
            string text = rate > 0 ? rate.ToString(CultureInfo.InvariantCulture) + " fps" : "unlimited";
            DebugPanelLook.Button(row.SceneObject, text, () => SetRate(rate), "Rate" + rate.ToString(CultureInfo.InvariantCulture));
        }
    }

    protected override void OnPlayingFrame()
    {
        int rate = Time.TargetFrameRate;
        if (rateLabel is null || rate == shownRate)
        {
            return;
        }

        shownRate = rate;
        rateLabel.Text = "target frame rate: " + (rate > 0 ? rate.ToString(CultureInfo.InvariantCulture) : "unlimited");
    }
}
