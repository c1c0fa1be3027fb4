/*
 * Builds a rate field and three selectors, and applies each choice straight to Time or to the
 * scene's screen. Enabling the panel refills the selectors from the screen's present state, and
 * the filling flag keeps that refill from being taken for a user's choice. Each selector's index
 * points into a list in the same order, so lists and options have to be refreshed together. The
 * rate label is separate: it polls the target rate every frame.
 */
using System.Globalization;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>
/// Frame-rate and display tools: the target frame rate, vertical sync, a smaller rendering resolution and the
/// screen's own resolutions, to see the game as slower or smaller phones run it.
/// </summary>
public sealed class TargetFrameRateDebugView : VtlModuleDebugPanel
{
    public const int ScaledSteps = 7;

    /// <summary>
    /// The position is the value: the selected index is assigned to VSyncCount unchanged, so
    /// reordering the entries would change what they do.
    /// </summary>
    public static readonly string[] VSyncOptions = ["Don't VSync", "VSync 1", "VSync 2", "VSync 3", "VSync 4"];

    public Label? rateLabel;
    public InputField? rateInput;
    public Dropdown? vSyncSelector;
    public Dropdown? scaledSelector;
    public Dropdown? supportedSelector;

    /// <summary>The choices of the scaled-resolution selector, in its order.</summary>
    public readonly List<(int width, int height, int refreshRate)> scaledResolutions = new();

    /// <summary>The choices of the supported-resolution selector, in its order.</summary>
    public readonly List<(int width, int height, int refreshRate)> supportedResolutions = new();

    /// <summary>
    /// Starts at a value no ordinary rate has, so the first frame writes the label.
    /// </summary>
    private int shownRate = int.MinValue;
    /// <summary>
    /// True only while RefreshSelectors runs; the three selection handlers return at once when it
    /// is set.
    /// </summary>
    private bool filling;

    public override string module => "EDITOR_TOOLS";

    public override string tab => CommonTab;

    /// <summary>The given resolution and seven reductions, each side 2/3 of the previous one.</summary>
    public static List<(int width, int height, int refreshRate)> ScaledResolutions(int width, int height, int refreshRate)
    {
        var list = new List<(int, int, int)> { (width, height, refreshRate) };
        for (int i = 0; i < ScaledSteps; i++)
        {
            // Multiplies before dividing, because 2 / 3 alone is 0 in integers. Fractions are
            // dropped at each step: 1080x1920 gives 720x1280, then 480x853, then 320x568, so the
            // aspect ratio drifts slightly.
            width = width * 2 / 3;
            height = height * 2 / 3;
            list.Add((width, height, refreshRate));
        }

        return list;
    }

    public static string Describe((int width, int height, int refreshRate) r) =>
        string.Format(CultureInfo.InvariantCulture, "{0}x{1} {2}Hz", r.width, r.height, r.refreshRate);

    /// <summary>
    /// The value is discarded; only the access to the property matters here.
    /// </summary>
    public override void OnDebugPanelAwake() => _ = PerformanceBudgetManager.instance;

    /// <summary>Parses the rate input and applies it.</summary>
    public void SetRate()
    {
        // A missing field gives null text, which fails to parse and takes the error path. The
        // style accepts surrounding spaces and a leading sign, so "-1" is passed on as -1.
        if (!int.TryParse(rateInput?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int rate))
        {
            Log.Error("target frame rate '" + rateInput?.Text + "' is not a whole number");
            return;
        }

        // Logged before the assignment, while the property still holds the old rate.
        Log.Info(string.Format(CultureInfo.InvariantCulture, "change targetFrameRate from {0} to {1}", Time.TargetFrameRate, rate));
        Time.TargetFrameRate = rate;
    }

    public void OnVSyncSelected(int index)
    {
        if (filling || index < 0 || index >= VSyncOptions.Length)
        {
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "change vSyncCount from {0} to {1}", Scene.Screen.VSyncCount, index));
        Scene.Screen.VSyncCount = index;
    }

    public void OnScaledSelected(int index)
    {
        if (filling || index < 0 || index >= scaledResolutions.Count)
        {
            return;
        }

        (int w, int h, int rate) = scaledResolutions[index];
        // Repeated truncation can bring a short side to zero: 10 goes 6, 4, 2, 1, 0. Such an entry
        // stays in the list but is refused here.
        if (w <= 0 || h <= 0)
        {
            Log.Error("resolution " + Describe(scaledResolutions[index]) + " is too small");
            return;
        }

        Screen screen = Scene.Screen;
        // All scaled entries carry the same refresh rate, so the chosen entry's rate is printed
        // for the old size too.
        Log.Info(string.Format(CultureInfo.InvariantCulture, "change resolution from {0} to {1}", Describe((screen.Width, screen.Height, rate)), Describe(scaledResolutions[index])));
        screen.SetResolution(w, h, fullScreen: true);
    }

    public void OnSupportedSelected(int index)
    {
        if (filling || index < 0 || index >= supportedResolutions.Count)
        {
            return;
        }

        (int w, int h, _) = supportedResolutions[index];
        // Only the size is applied; the entry's refresh rate serves the selector text and the log.
        Scene.Screen.SetResolution(w, h, fullScreen: true);
        Log.Info("Resolution changed to " + Describe(supportedResolutions[index]));
    }

    /// <summary>Fills the selectors from the screen as it is now.</summary>
    public void RefreshSelectors()
    {
        Screen screen = Scene.Screen;
        // The current size's rate, else any the display knows; some displays report none.
        int refresh = screen.Resolutions.Where(r => r.Width == screen.Width && r.Height == screen.Height && r.RefreshRate > 0)
            .Concat(screen.Resolutions.Where(r => r.RefreshRate > 0))
            .Select(r => r.RefreshRate)
            .DefaultIfEmpty(60)
            .First();
        scaledResolutions.Clear();
        // Reductions start from the size the screen reports now, so after a switch to 720x1280 a
        // refresh would list that size first.
        scaledResolutions.AddRange(ScaledResolutions(screen.Width, screen.Height, refresh));
        supportedResolutions.Clear();
        supportedResolutions.AddRange(screen.Resolutions.Select(r => (r.Width, r.Height, r.RefreshRate)));
        // Cleared in the finally block, since a flag left set by an exception would make the
        // selectors ignore every later choice.
        filling = true;
        try
        {
            Fill(vSyncSelector, VSyncOptions, screen.VSyncCount);
            // Index 0 is the current size, which ScaledResolutions puts first.
            Fill(scaledSelector, scaledResolutions.Select(Describe), 0);
            // The first entry of matching size wins, whatever its rate. With no match FindIndex
            // gives -1, which is raised to 0, so the first entry is then shown without being the
            // current size.
            int current = supportedResolutions.FindIndex(r => r.width == screen.Width && r.height == screen.Height);
            Fill(supportedSelector, supportedResolutions.Select(Describe), Math.Max(0, current));
        }
        finally
        {
            filling = false;
        }
    }

    protected override void OnPlayingCreate()
    {
        DebugPanelLook.Column(SceneObject);
        RectTransform rateRow = DebugPanelLook.Row(SceneObject, "RateRow");
        rateLabel = DebugPanelLook.Label(rateRow.SceneObject, string.Empty, "Rate");
        rateInput = DebugPanelLook.Field(rateRow.SceneObject, "fps", string.Empty, "RateInput");
        rateInput.ContentType = InputContentType.IntegerNumber;
        DebugPanelLook.Button(rateRow.SceneObject, "set", SetRate, "SetRate");
        // The selectors are created empty; their options come from RefreshSelectors when the panel
        // is enabled.
        vSyncSelector = Selector("VSync", "vertical sync");
        vSyncSelector.ValueChanged += OnVSyncSelected;
        scaledSelector = Selector("Scaled", "scaled resolution");
        scaledSelector.ValueChanged += OnScaledSelected;
        supportedSelector = Selector("Supported", "screen resolution");
        supportedSelector.ValueChanged += OnSupportedSelected;
    }

    protected override void OnPlayingEnable()
    {
        base.OnPlayingEnable();
        RefreshSelectors();
    }

    protected override void OnPlayingFrame()
    {
        int rate = Time.TargetFrameRate;
        // Polling also picks up rates set by other code, not just by this panel.
        if (rateLabel is null || rate == shownRate)
        {
            return;
        }

        shownRate = rate;
        rateLabel.Text = string.Format(CultureInfo.InvariantCulture, "TgtFrameRate = {0}", rate);
    }

    private static void Fill(Dropdown? selector, IEnumerable<string> options, int value)
    {
        // Lets a refresh run before the selectors have been created.
        if (selector is null)
        {
            return;
        }

        selector.Options.Clear();
        selector.Options.AddRange(options);
        selector.SetValueWithoutNotify(value);
        selector.RefreshShownValue();
    }

    private Dropdown Selector(string name, string caption)
    {
        RectTransform row = DebugPanelLook.Row(SceneObject, name + "Row");
        DebugPanelLook.Label(row.SceneObject, caption, name + "Caption", DebugPanelLook.DimText);
        Dropdown selector = UIFactory.CreateDropdown(row.SceneObject, name, Array.Empty<string>(), DebugPanelLook.FontSize);
        DebugPanelLook.Height(selector.SceneObject, DebugPanelLook.RowHeight);
        return selector;
    }
}
