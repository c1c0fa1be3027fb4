using System.Globalization;
using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>
/// The performance page: the frame time as the clock measures it, refreshed twice a second. Budgets and statistics
/// per part of the frame will join it.
/// </summary>
public sealed class PerformanceDebugView : VtlModuleDebugPanel
{
    public const float RefreshSeconds = 0.5f;

    public Label? frameLabel;

    private float sinceRefresh = float.MaxValue;
    private float summedSeconds;
    private int summedFrames;

    public override string module => "DEBUG_PERFORMANCE";

    public override string tab => "Performance";

    public override bool wholeTab => true;

    protected override void OnPlayingCreate()
    {
        DebugPanelLook.Column(SceneObject, DebugPanelLook.Spacing, 24f);
        frameLabel = DebugPanelLook.Label(SceneObject, "measuring...", "Frame");
        DebugPanelLook.Label(SceneObject, "Frame-time budgets and statistics per part of the frame will be shown here.", "Note", DebugPanelLook.DimText);
    }

    protected override void OnPlayingFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        summedSeconds += dt;
        summedFrames++;
        sinceRefresh = sinceRefresh == float.MaxValue ? RefreshSeconds : sinceRefresh + dt;
        if (frameLabel is null || sinceRefresh < RefreshSeconds || summedFrames == 0 || summedSeconds <= 0f)
        {
            return;
        }

        float ms = 1000f * summedSeconds / summedFrames;
        frameLabel.Text = string.Format(CultureInfo.InvariantCulture, "frame time: {0:0.0} ms ({1:0} fps)", ms, 1000f / ms);
        sinceRefresh = 0f;
        summedSeconds = 0f;
        summedFrames = 0;
    }
}
