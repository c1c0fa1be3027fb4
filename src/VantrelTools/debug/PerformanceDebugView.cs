/*
 * Builds the scrolling performance page and then rewrites its slower text about twice a second.
 * OnDebugPanelAwake makes the PerformanceBudgetManager, so frame and script times can gather
 * before the page exists; OnPlayingCreate switches controller timing on and adds the sections from
 * top to bottom. OnPlayingFrame then counts unscaled time and calls Refresh, which turns the
 * manager's history, the controller times and the named stopwatches into three labels. The budget
 * and statistics views run their own frame updates, outside Refresh.
 */
using System.Globalization;
using System.Text;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.ECSGame;

namespace VantrelTools.Debug;

/// <summary>
/// The performance page: the frame rate, the budget and its simulation, frame-time figures over the last 600
/// frames, script time per frame and per controller, the machine's statistics, the sleep injector and the switches
/// that turn parts of the scene off to see what they cost.
/// </summary>
public sealed class PerformanceDebugView : VtlModuleDebugPanel
{
    public const float RefreshSeconds = 0.5f;

    public ShowFPS? fpsCounter;
    public Toggle? fpsToggle;
    public Label? framesLabel;
    public Label? controllersLabel;
    public Label? stopwatchesLabel;
    public PerformanceBudgetDebugView? budget;
    public PerformanceStatsView? stats;
    public SceneObject? content;

    private float sinceRefresh = float.MaxValue;
    /// <summary>
    /// Shared by the controller and stopwatch parts of Refresh: each clears it before use and takes
    /// its string before the other starts.
    /// </summary>
    private readonly StringBuilder text = new();
    private string controllerLines = string.Empty;

    public override string module => "DEBUG_PERFORMANCE";

    public override string tab => "Performance";

    public override bool wholeTab => true;

    /// <summary>Made while the panel builds its tabs: from then on the meter runs. Controller times are taken once the page is made.</summary>
    public override void OnDebugPanelAwake()
    {
        _ = PerformanceBudgetManager.instance;
    }

    /// <summary>The frame-time and script-time lines as the page shows them.</summary>
    public static string FramesText(PerformanceBudgetManager manager)
    {
        Engine.Timing.FrameTimeStatistics frames = manager.frameTimes;
        // The two histories differ in length: {3} counts frame times, {6} the script frames kept,
        // at most 100. Script times of 2, 3 and 4 ms read "scripts = 4 ms last frame, 3.00 ms per
        // frame (last 3)". The script figures belong to the current game context, not to the
        // manager passed in.
        return string.Format(CultureInfo.InvariantCulture,
            "frame time p50 = {0:0.0} ms, p99 = {1:0.0} ms, 1% low = {2:0} fps ({3} frames)\nscripts = {4} ms last frame, {5:0.00} ms per frame (last {6})",
            frames.P50Ms, frames.P99Ms, frames.OnePercentLowFps, frames.Count,
            PerformanceBudgetManager.lastFrameScriptsElapsedMS, PerformanceBudgetManager.scriptsMSPerFrame, manager.lastFramesScriptsElapsedMS.Count);
    }

    /// <summary>Refreshes the figures that change slower than the frame.</summary>
    public void Refresh()
    {
        // Labels are null until OnPlayingCreate has run, and their parts are skipped then. Reading
        // existing rather than instance keeps a refresh from making a manager.
        if (PerformanceBudgetManager.existing is { } manager && framesLabel is not null)
        {
            framesLabel.Text = FramesText(manager);
        }

        if (controllersLabel is not null)
        {
            // While the panel pauses the game no controller runs: the figures of the last frames played stay shown.
            if (ControllerFrameTimes.framesMeasured > 0 || controllerLines.Length == 0)
            {
                // Read before TakeMsPerFrame, so the choice below rests on the count from before
                // that call. With no frames at the first refresh the placeholder is stored; as it
                // is not empty, it stays until a frame has been measured.
                int frames = ControllerFrameTimes.framesMeasured;
                text.Clear();
                foreach ((string name, double ms) in ControllerFrameTimes.TakeMsPerFrame())
                {
                    text.Append('\n').Append(name).Append(' ').Append(ms.ToString("0.000", CultureInfo.InvariantCulture));
                }

                controllerLines = frames > 0 ? text.ToString() : "\n(none measured yet: they run while the game plays)";
            }

            string shown = "scripts per controller, ms per frame:" + controllerLines;
            if (controllersLabel.Text != shown)
            {
                controllersLabel.Text = shown;
            }
        }

        if (stopwatchesLabel is not null)
        {
            text.Clear().Append("named stopwatches (ms, count):");
            foreach ((string name, long ms, int count) in StopWatchByName.GetData())
            {
                text.Append('\n').Append(name).Append(' ').Append(ms.ToString(CultureInfo.InvariantCulture)).Append(" (").Append(count.ToString(CultureInfo.InvariantCulture)).Append(')');
            }

            stopwatchesLabel.Text = text.ToString();
        }
    }

    protected override void OnPlayingCreate()
    {
        ControllerFrameTimes.measuring = true;
        ScrollArea scroll = UIFactory.CreateScrollArea(SceneObject, "List", out RectTransform list);
        RectTransform.Of(scroll.SceneObject).StretchToParent();
        scroll.GetComponent<Image>()!.Color = Engine.Rendering.Color.Clear;
        DebugPanelLook.Column(list.SceneObject, DebugPanelLook.Spacing, 24f);
        SceneObject c = content = list.SceneObject;

        RectTransform fpsRow = DebugPanelLook.Row(c, "FpsRow");
        Label fpsLabel = DebugPanelLook.Label(fpsRow.SceneObject, "FPS=...", "FPS", DebugPanelLook.Text, 48f);
        fpsLabel.Bold = true;
        fpsToggle = DebugPanelLook.Toggle(fpsRow.SceneObject, "show FPS", true, "ShowFPS");
        // Label and toggle are set in the initializer, so the counter has both when it is added.
        fpsCounter = fpsRow.SceneObject.AddComponent(new ShowFPS { label = fpsLabel, toggle = fpsToggle });

        Header(c, "Frames");
        framesLabel = DebugPanelLook.Label(c, "measuring...", "Frames", fontSize: 30f);
        controllersLabel = DebugPanelLook.Label(c, string.Empty, "Controllers", fontSize: 30f);

        Header(c, "Budget");
        // Can block for about a second: on creation the view measures the CPU speed if it is not
        // known yet. It also brings its own ShowFPS, apart from the one above.
        budget = PerformanceBudgetDebugView.Build(c);

        Header(c, "Sleep");
        DebugSleepsView.Build(c);

        Header(c, "Switches");
        DebugCamerasPerformance.Build<DebugCamerasPerformance>(c, "Cameras");
        DebugCanvasPerformance.Build<DebugCanvasPerformance>(c, "Canvases");
        DebugControllersPerformance.Build(c);
        DebugScriptsPerformance.Build(c);
        DebugDisablersView.Build(c);

        Header(c, "Statistics");
        Label statsLabel = DebugPanelLook.Label(c, string.Empty, "Stats", fontSize: 28f);
        stats = c.AddComponent(new PerformanceStatsView { label = statsLabel });

        Header(c, "Stopwatches");
        stopwatchesLabel = DebugPanelLook.Label(c, string.Empty, "Stopwatches", fontSize: 30f);
        DebugPanelLook.Button(c, "clear stopwatches", () =>
        {
            StopWatchByName.Clear();
            // Shows the cleared list at once instead of up to half a second later. The controller
            // times are taken early too, and sinceRefresh runs on.
            Refresh();
        }, "ClearStopwatches");
    }

    protected override void OnPlayingFrame()
    {
        // MaxValue marks that nothing was refreshed yet, so the first frame fills the labels.
        // Later the overshoot is dropped: frames of 0.2 s add up to 0.2, 0.4 and 0.6, so each
        // third frame refreshes.
        sinceRefresh = sinceRefresh == float.MaxValue ? RefreshSeconds : sinceRefresh + Time.UnscaledDeltaTime;
        if (sinceRefresh >= RefreshSeconds)
        {
            sinceRefresh = 0f;
            Refresh();
        }
    }

    private static void Header(SceneObject parent, string title)
    {
        Label label = DebugPanelLook.Label(parent, title, title + "Header", DebugPanelLook.HeaderText, DebugPanelLook.HeaderFontSize);
        label.Bold = true;
        // Kept to one line to fit the fixed height set below.
        label.Wrap = false;
        DebugPanelLook.Height(label.SceneObject, 56f);
    }
}
