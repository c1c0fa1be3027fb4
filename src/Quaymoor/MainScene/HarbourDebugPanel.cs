using Engine.Scenes;
using Quaymoor.Cargo;
using Quaymoor.UI;
using VantrelTools.Debug;
using VantrelTools.Input;

namespace Quaymoor.MainScene;

/// <summary>The harbour's debug panel: which items it offers, in the order the designers look for them.</summary>
public static class HarbourDebugPanel
{
    /// <summary>Every item template of the harbour's panel; the one list to add a new item to.</summary>
    public static List<DebugPanelItemView?> ItemTemplates()
    {
        var items = new List<DebugPanelItemView?>
        {
            DebugPanelItems.Template<QuaymoorDebugPanelTab>(),
            DebugPanelItems.Template<GameRootDebugView>(),
            DebugPanelItems.Template<PlayerMoneyDebugView>(),
            DebugPanelItems.Template<LocationsDebugView>(),
            DebugPanelItems.Template<PlayerLevelDebugView>(),
            DebugPanelItems.Template<TutorialDebugView>(),
            DebugPanelItems.Template<BonusDebugView>(),
            DebugPanelItems.Template<GameTimeDebugView>(),
            DebugPanelItems.Template<HardCurrencyDebugView>(),
            DebugPanelItems.Template<RateAppAdvancedDebugView>(),
            DebugPanelItems.Template<HapticsDebugView>(),
            DebugPanelItems.Template<WindowsDebugView>(),
            DebugPanelItems.Template<ShareDebugView>(),
            DebugPanelItems.Template<TargetFrameRateDebugView>(),
            DebugPanelItems.Template<LocalizationDebugView>(),
            DebugPanelItems.Template<InternetDebugView>(),
            DebugPanelItems.Template<TrajectoryAuthoringDebugView>(),
            DebugPanelItems.Template<ConfigDebugView>(),
            DebugPanelItems.Template<LogsDebugView>(),
            DebugPanelItems.Template<PerformanceDebugView>(),
            DebugPanelItems.Template<ChromaKeyDebugView>(),
            DebugPanelItems.Template<AdsDebugView>(),
        };

        // The markers item only means something where the scene draws touch markers.
        if (TouchesView.instance is not null)
        {
            items.Add(DebugPanelItems.Template<TouchesDebugView>());
        }

        return items;
    }

    /// <summary>What the budget view spawns in front of the camera to simulate a busier harbour: a plain crate.</summary>
    public static SceneObject SimulationTemplate()
    {
        SceneObject crate = CargoTemplates.Create(CargoType.Box).SceneObject;
        crate.Name = "Simulated crate";
        crate.AddComponent<PerformancePrefab>();
        crate.SetActive(false);
        return crate;
    }

    /// <summary>Builds the panel over everything in <paramref name="scene"/>, hidden until the corner gesture.</summary>
    public static DebugPanel Build(Scene scene)
    {
        DebugPanelSettings.instance.itemViews = ItemTemplates();
        DebugPerformanceSettings.instance.performancePrefabsForSimulation = [SimulationTemplate()];
        return DebugPanelBuilder.Build(scene);
    }
}
