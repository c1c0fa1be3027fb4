/*
 * Gives the debug panel tests a scene and configurable items. A test makes templates with Item,
 * puts them in the settings and constructs a PanelScene, which installs those settings and the
 * build mode in process-wide state before the panel is built from them. Dispose takes that state
 * back, so one scene has to be disposed before the next is made.
 */
using System.Numerics;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;
using TestSupport;
using VantrelTools.Debug;
using VantrelTools.Settings;

namespace VantrelTools.Tests.Debug;

/// <summary>An item whose place, priority and page-filling the test chooses; it counts its creations.</summary>
public sealed class TestItem : DebugPanelItemView
{
    public string tabName = "T";
    public string moduleId = "M";
    public float priority;
    public bool whole;
    public int created;
    public int awoken;

    public override (string tab, string module) whereToShow => (tabName, moduleId);

    public override float sortPriority => priority;

    public override bool wholeTab => whole;

    public override void OnDebugPanelAwake() => awoken++;

    protected override void OnPlayingCreate()
    {
        created++;
        DebugPanelLook.Note(SceneObject, moduleId);
    }
}

/// <summary>A phone-sized scene holding only the debug panel, built from settings the test gives.</summary>
internal sealed class PanelScene : SceneHarness
{
    public PanelScene(DebugPanelSettings settings, BuildModeType mode = BuildModeType.Develop, int width = 1080, int height = 1920)
    {
        Scene.Current = Scene;
        Scene.Screen.SetSize(width, height);
        BuildModeSettings.Override = mode;
        ResourceStore.Register(nameof(DebugPanelSettings), settings);
        // An instance cached earlier would hide the asset just registered, so it is dropped before
        // Build.
        DebugPanelSettings.ForgetInstance();
        Panel = DebugPanelBuilder.Build(Scene);
    }

    public DebugPanel Panel { get; }

    /// <summary>
    /// Lies 40 units from the y = 1920 edge of the default screen; a test with another height
    /// should pass its own point to TapCorner.
    /// </summary>
    public static Vector2 Corner => new(40f, 1880f);

    public static TestItem Item(string tab, string module, float priority = 0f, bool whole = false, string? name = null) =>
        DebugPanelItems.Template<TestItem>(i =>
        {
            i.tabName = tab;
            i.moduleId = module;
            i.priority = priority;
            i.whole = whole;
            if (name is not null)
            {
                i.SceneObject.Name = name;
            }
        });

    public void TapCorner(int times = 3, Vector2? at = null)
    {
        for (int i = 0; i < times; i++)
        {
            Click(at ?? Corner);
        }
    }

    public List<string> TabNames() => Panel.tabView!.tabs.Select(t => t.Name).ToList();

    /// <summary>
    /// Finds the button by the tab's position, so both lists must share one order; an unknown tab
    /// gives index -1 and the lookup throws.
    /// </summary>
    public Button TabButton(string tab) => Panel.tabView!.tabButtons[TabNames().IndexOf(tab)];

    public override void Dispose()
    {
        ResourceStore.Unregister(nameof(DebugPanelSettings));
        DebugPanelSettings.ForgetInstance();
        BuildModeSettings.Override = null;
        base.Dispose();
    }
}
