using System.Reflection;
using Engine.Events;
using Engine.Resources;
using Engine.Scenes;
using Engine.UI;
using Quaymoor.Configs;
using Quaymoor.Levels;
using Quaymoor.Presentation;
using VantrelTools.Input;
using VantrelTools.Services;
using VantrelTools.UI.Progression;

namespace Quaymoor.MainScene;

/// <summary>
/// Builds the harbour's main scene in code: the balance configs, camera set-ups, light and sea, the touch input, the
/// game root, the levels, the interface, the windows, the hints and the reward effect.
/// </summary>
public static class HarbourSceneBuilder
{
    public const string GameName = "Quaymoor";
    public const string PackageId = "com.vantrel.quaymoor";
    public const int HudSortOrder = 1;
    public const int WindowsSortOrder = 10;
    public const int MoneySortOrder = 20;

    /// <summary>
    /// The object holding the harbour's balance configs. Outside Release builds the data folder's debug balance file is
    /// applied as the last of them registers.
    /// </summary>
    public static SceneObject BuildBalance(Scene scene)
    {
        SceneObject balance = scene.CreateObject("Balance");
        balance.AddComponent<BoatsConfig>();
        balance.AddComponent<TrucksConfig>();
        balance.AddComponent<QuaymoorMoneyConfig>();
        balance.AddComponent<QuaymoorGeneralConfig>();
        return balance;
    }

    /// <summary>The game's store identity and version, unless the host has set them.</summary>
    public static void SetAppInfo()
    {
        if (AppInfo.packageId.Length == 0)
        {
            AppInfo.packageId = PackageId;
        }

        if (AppInfo.productName.Length == 0)
        {
            AppInfo.productName = GameName;
        }

        if (AppInfo.version.Length == 0)
        {
            AppInfo.version = AppVersion;
        }
    }

    /// <summary>The game's version as built ("1.0.0"), without the source revision.</summary>
    public static string AppVersion
    {
        get
        {
            string? informational = typeof(HarbourSceneBuilder).Assembly
                .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            string version = informational ?? typeof(HarbourSceneBuilder).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
            int plus = version.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? version[..plus] : version;
        }
    }

    /// <summary>The harbour in <paramref name="scene"/> with <paramref name="levels"/>, the authored levels when none are given.</summary>
    public static HarbourScene Build(Scene scene, IReadOnlyList<LevelData>? levels = null)
    {
        levels ??= LevelCatalog.Load();
        Scene.Current ??= scene;

        BuildBalance(scene);

        var camera = HarbourWorld.CreateCamera(scene);
        HarbourWorld.CreateLight(scene);
        HarbourWorld.CreateSea(scene);

        EventSystem.GetOrCreate(scene);
        SceneObject input = scene.CreateObject("Input");
        input.AddComponent(new TouchesManager { worldCamera = camera });
        input.AddComponent<InputProcessor>();

        // The root schedules its reminder as it is created, so the services come first.
        scene.CreateObject("Notifications").AddComponent<PushNotificationsManager>();
        SceneObject services = scene.CreateObject("Analytics");
        services.AddComponent<AnalyticsManager>();
        services.AddComponent<GAManager>();
        services.AddComponent<FBManager>();
        ResourceStore.Register(AskPermissionNativeWindow.resourceName, AskPermissionNativeWindow.CreateTemplate(GameName));
        ResourceStore.Register(ShareNativeWindow.resourceName, ShareNativeWindow.CreateTemplate());
        SetAppInfo();
        Haptic.Install();

        QuaymoorRoot root = scene.CreateObject("QuaymoorRoot").AddComponent<QuaymoorRoot>();
        root.SceneObject.AddComponent<Quaymoor.Game.HarbourPlayFigures>();

        var locationsObject = new SceneObject("Locations");
        var locationsView = new QuaymoorLocationsView
        {
            locationsCamera = camera,
            locations = levels.Select((level, i) => LevelTemplates.Create(level, i)).ToList(),
        };
        locationsObject.AddComponent(locationsView);
        scene.Add(locationsObject);
        // The first frame clones the level to play; the copiers its kinds of component need are made meanwhile.
        _ = Scene.PrepareClonesSoon([.. locationsView.locations.Take(1).Select(l => l.SceneObject)]);

        Canvas hud = UIFactory.CreateCanvas(scene, "HudCanvas", HudSortOrder);
        HarbourHud.Parts parts = HarbourHud.Build(scene, hud.SceneObject);
        // Hints belong to play: they show over the cards, and not while a window is open.
        SwipesView hints = HarbourHints.Build(scene, parts.inPlay, camera);
        Canvas money = UIFactory.CreateCanvas(scene, "MoneyCanvas", MoneySortOrder);
        RectTransform counter = HarbourHud.BuildMoney(money.SceneObject);
        hud.SceneObject.AddComponent(new HarbourLayout
        {
            canvas = hud,
            cards = parts.cards,
            cardRoots = parts.cardRoots.ToList(),
            money = counter,
            caption = parts.caption,
            cameras = scene.FindComponent<QuaymoorCameraSelector>(),
            camera = camera,
            locations = locationsView,
        });
        Canvas windowsCanvas = UIFactory.CreateCanvas(scene, "WindowsCanvas", WindowsSortOrder);
        var windows = HarbourWindows.Build(scene, windowsCanvas.SceneObject);
        if (hud.GetComponent<HarbourLayout>() is { } layout)
        {
            layout.play = scene.FindComponent<Quaymoor.UI.QuaymoorMainMenuWindow>(includeInactive: true)?._buttonPlay?.RectTransform;
        }

        scene.CreateObject("World labels").AddComponent<WorldLabelLayout>();
        // The win window's reward bursts into the coins it pays.
        SceneObject? reward = windowsCanvas.SceneObject.GetComponentInChildren<WinLevelWindow>(includeInactive: true)?.rewardView?.SceneObject;
        var moneySoak = HarbourEffects.CreateMoneySoak(scene, camera, reward);
        scene.CreateObject("Start").AddComponent<HarbourStart>();
        HarbourDebugPanel.Build(scene);
        return new HarbourScene(root, camera, locationsView, windows, hints, moneySoak);
    }
}
