using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.Settings;
using VantrelTools.UI;

namespace VantrelTools.Debug;

/// <summary>
/// The debug panel's balance editor: a tab per balance config with a row per value, edits going to the live config at
/// once; the buttons save, load and clear the debug balance file or copy and paste the balance through the clipboard,
/// and the search box keeps only the configs and values whose names hold its text.
/// </summary>
public sealed class ConfigDebugView : VtlModuleDebugPanel
{
    public const string ModuleId = "DEBUG_CONFIG";
    public const string TabName = "Config";

    /// <summary>Tab buttons per row of the strip.</summary>
    public const int TabsPerRow = 4;

    public TabView? tabsView;

    /// <summary>Where the pages go.</summary>
    public SceneObject? tabsParent;

    public SceneObject? pageTemplate;

    public SceneObject? tabButtonTemplate;

    public List<DebugPanelConfigEditor> configEditors = new();

    public InputField? searchInput;

    public Label? fileStatus;

    public ConfigExportImport? exportImport;

    public static ConfigDebugView? instance
    {
        get => GameContext.Current.Get<State>().instance;
        private set => GameContext.Current.Get<State>().instance = value;
    }

    public override string module => ModuleId;

    public override string tab => TabName;

    public override bool wholeTab => true;

    /// <summary>The text the configs and values are filtered by; empty shows everything.</summary>
    public string searchText => searchInput?.Text.Trim() ?? string.Empty;

    /// <summary>Builds every page anew, one per config, ordered by name.</summary>
    public void UpdateView()
    {
        if (tabsView is null || tabsParent is null || pageTemplate is null || tabButtonTemplate is null)
        {
            return;
        }

        foreach (DebugPanelConfigEditor page in configEditors)
        {
            if (!page.IsDestroyed)
            {
                page.SceneObject.DestroyImmediate();
            }
        }

        configEditors.Clear();
        tabsView.Clear();
        foreach (SceneObject line in tabsView.tabButtonLines)
        {
            line.DestroyImmediate();
        }

        tabsView.tabButtonLines.Clear();

        List<BalanceSettings> configs = BalanceSettings.instances;
        configs.Sort((a, b) => string.CompareOrdinal(DisplayText(a), DisplayText(b)));
        for (int row = 0; row < (configs.Count + TabsPerRow - 1) / TabsPerRow; row++)
        {
            tabsView.tabButtonLines.Add(ConfigDebugTemplates.CreateTabRow(tabsView.SceneObject, row));
        }

        foreach (BalanceSettings config in configs)
        {
            SceneObject pageObject = Scene.Instantiate(pageTemplate, tabsParent);
            RectTransform.Of(pageObject).StretchToParent();
            pageObject.SetActive(false);
            tabsView.AddTab(config.tabName, pageObject, tabButtonTemplate).SceneObject.SetActive(true);
            ConfigDebugPage page = pageObject.GetComponent<ConfigDebugPage>()
                ?? throw new InvalidOperationException($"The page template '{pageTemplate.Name}' has no {nameof(ConfigDebugPage)}");
            page.SetConfig(config);
            configEditors.Add(page);
        }

        tabsView.SetShownTab(Math.Clamp(tabsView.startTabInd, 0, Math.Max(0, configs.Count - 1)));
        ApplySearch();
        UpdateFileStatus();
    }

    /// <summary>Shows every config's values again, as after an import.</summary>
    public void UpdateConfigValuesView()
    {
        foreach (DebugPanelConfigEditor page in configEditors)
        {
            if (!page.IsDestroyed)
            {
                page.Show();
            }
        }

        UpdateFileStatus();
    }

    /// <summary>
    /// Keeps the tabs of the configs whose name holds the search text (with all their rows) and of those with a value
    /// whose name holds it (with only those rows); when the shown tab goes, the first kept one is shown.
    /// </summary>
    public void ApplySearch()
    {
        if (tabsView is null)
        {
            return;
        }

        string filter = searchText;
        int firstShown = -1;
        for (int k = 0; k < configEditors.Count && k < tabsView.tabButtons.Count; k++)
        {
            DebugPanelConfigEditor page = configEditors[k];
            bool named = filter.Length == 0 || (page.configInstance is { } config && DisplayText(config).Contains(filter, StringComparison.OrdinalIgnoreCase));
            bool shown = page.Filter(named ? string.Empty : filter) || named;
            tabsView.tabButtons[k].SceneObject.SetActive(shown);
            if (shown && firstShown < 0)
            {
                firstShown = k;
            }
        }

        bool currentShown = tabsView.tabInd < tabsView.tabButtons.Count && tabsView.tabButtons[tabsView.tabInd].SceneObject.ActiveSelf;
        if (!currentShown)
        {
            tabsView.SetShownTab(firstShown < 0 ? -1 : firstShown);
        }
    }

    protected override void OnPlayingCreate()
    {
        instance = this;
        if (tabsView is null)
        {
            ConfigDebugTemplates.Build(this);
        }

        UpdateView();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>What the pages are ordered by: the config object's name, then its type.</summary>
    private static string DisplayText(BalanceSettings config) => $"{config.SceneObject.Name} ({config.GetType().Name})";

    internal void UpdateFileStatus()
    {
        if (fileStatus is null)
        {
            return;
        }

        string? text = ConfigExportImport.saveExists ? ConfigExportImport.TryReadFile() : null;
        int blocks = Math.Max(0, ConfigExportImport.GetConfigsCount(text));
        string when = BuildModeSettings.release ? "never applied in a Release build"
            : blocks == BalanceSettings.instances.Count ? "applied at start"
            : $"not applied at start: the game has {BalanceSettings.instances.Count} configs";
        fileStatus.Text = text is null
            ? $"No {ConfigExportImport.FileName}: the configs start on their own values"
            : $"{ConfigExportImport.FileName}: {blocks} blocks, {when}";
    }

    internal void OnButton(Action action)
    {
        action();
        UpdateFileStatus();
    }

    private sealed class State
    {
        public ConfigDebugView? instance;
    }
}
