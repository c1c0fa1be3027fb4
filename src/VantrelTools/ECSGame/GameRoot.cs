using System.Reflection;
using Engine.Entities;
using Engine.Hosting;
using Engine.Scenes;
using Engine.Timing;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.Settings;

namespace VantrelTools.ECSGame;

/// <summary>
/// The one game root of a game: owns the controllers and view controllers, the game clock, world
/// initialisation (load the save or build a new game), the player loop and saving.
/// </summary>
public abstract class GameRoot : Component
{
    private readonly List<Controller> controllerList = new();
    private readonly List<ViewControllerBase> viewList = new();
    private float timeSpeedValue = 1f;
    private Scene? sceneLoadedSource;

    /// <summary>One countdown per controller, same index as <see cref="controllers"/>.</summary>
    protected readonly List<int> framesToUpdate = new();

    /// <summary>Every controller under its own class and each base class below <see cref="Controller"/>.</summary>
    protected readonly Dictionary<Type, Controller> controllersByType = new();

    /// <summary>Every view controller under its own class and each base class below <see cref="ViewControllerBase"/>.</summary>
    protected readonly Dictionary<Type, ViewControllerBase> viewsByType = new();

    /// <summary>True when the current world was built from defaults, false when it came from the save.</summary>
    public bool firstLaunch;

    /// <summary>In a Develop build, whether the save is loaded at start.</summary>
    public bool loadOnAwakeInDebug = true;

    /// <summary>In a Develop build, whether the game autosaves and saves on pause and exit.</summary>
    public bool saveOnPauseOrExitInDebug = true;

    /// <summary>Seconds of game time to the next autosave.</summary>
    public float remainingToAutoSave;

    public GameRunningType runningType = GameRunningType.Auto;

    /// <summary>Game time since the current world was initialised.</summary>
    public float time;

    /// <summary>Delta of the last player-loop step.</summary>
    public float deltaTime;

    /// <summary>The root's own switch: while set the player loop does nothing. The game pauses through <see cref="GameTime"/>.</summary>
    public bool paused;

    /// <summary>The live root.</summary>
    public static GameRoot? instance
    {
        get => GameContext.Current.Get<ContextState>().instance;
        private set => GameContext.Current.Get<ContextState>().instance = value;
    }

    /// <summary>Raised at the end of every world initialisation.</summary>
    public event Action? onWorldInited;

    public EntityManager manager => ECSUtils.manager;

    public IReadOnlyList<Controller> controllers => controllerList;

    public IReadOnlyList<ViewControllerBase> views => viewList;

    /// <summary>Seconds of game time between autosaves; a negative value switches autosave off.</summary>
    public virtual float autosaveInterval => 60f;

    public virtual float timeSpeed
    {
        get => timeSpeedValue;
        set
        {
            timeSpeedValue = value;
            GameTime.UpdateEngineTimeSpeed();
        }
    }

    public bool loadOnAwake => loadOnAwakeInDebug || !BuildModeSettings.develop;

    public bool saveOnPauseOrExit => saveOnPauseOrExitInDebug || !BuildModeSettings.develop;

    public bool autosaveEnabled => saveOnPauseOrExit;

    public bool ViewEnabled => runningType == GameRunningType.Auto;

    public bool SaveExists => Serialization.saveExists;

    /// <summary>The concrete root class.</summary>
    public abstract Type GetTSelf();

    /// <summary>The game's controller classes in declaration order; the root sorts them into update order.</summary>
    protected virtual IEnumerable<Type> GetControllerTypes() => Type.EmptyTypes;

    /// <summary>The game's view controller classes, in the order they are created and updated.</summary>
    protected virtual IEnumerable<Type> GetViewControllerTypes() => Type.EmptyTypes;

    public T Get<T>()
        where T : Controller => (T)Get(typeof(T));

    /// <summary>The controller registered under <paramref name="type"/>; asking for a class nothing is registered under fails.</summary>
    public Controller Get(Type type) =>
        controllersByType.TryGetValue(type, out Controller? controller)
            ? controller
            : throw new KeyNotFoundException($"No controller is registered as {type.Name}");

    /// <summary>The controller registered under <typeparamref name="T"/>, or null when the game has none.</summary>
    public T? TryGet<T>()
        where T : Controller => controllersByType.TryGetValue(typeof(T), out Controller? controller) ? (T)controller : null;

    public T GetViewController<T>()
        where T : ViewControllerBase =>
        viewsByType.TryGetValue(typeof(T), out ViewControllerBase? view)
            ? (T)view
            : throw new KeyNotFoundException($"No view controller is registered as {typeof(T).Name}");

    protected override void OnCreate()
    {
        instance = this;
        // The engine has no scene-loaded report; the scene counts as loaded once its first frame with the root has ended.
        sceneLoadedSource = Scene;
        sceneLoadedSource.FrameEnded += OnSceneLoadedOnce;
        InitWorld(LoadOrDefault);
    }

    protected override void OnStart()
    {
    }

    protected virtual void OnBeforeWorldInited()
    {
        time = 0f;
        deltaTime = 0f;
        Serialization.ClearWorld();
        CreateControllers();
        CreateViews();
    }

    /// <summary>One world initialisation, with <paramref name="setWorldData"/> as the step that fills the store.</summary>
    public virtual void InitWorld(Action setWorldData)
    {
        ArgumentNullException.ThrowIfNull(setWorldData);
        OnBeforeWorldInited();
        setWorldData();
        OnWorldInited();
    }

    /// <summary>Throws the current world away and builds a new game from defaults.</summary>
    public virtual void ResetWorld() => InitWorld(InitDefault);

    /// <summary>Builds a new game: every controller's defaults in update order, then the view controllers'.</summary>
    public virtual void InitDefault()
    {
        firstLaunch = true;
        Serialization.ClearWorld();
        foreach (Controller controller in controllerList)
        {
            controller.InitDefault();
        }

        if (runningType == GameRunningType.Auto)
        {
            foreach (ViewControllerBase view in viewList)
            {
                view.InitDefault();
            }
        }
    }

    protected virtual void OnWorldInited()
    {
        foreach (Controller controller in controllerList)
        {
            controller.OnInited();
        }

        if (runningType == GameRunningType.Auto)
        {
            foreach (ViewControllerBase view in viewList)
            {
                view.OnInited();
            }
        }

        onWorldInited?.Invoke();
    }

    protected override void OnFrame()
    {
        UpdateAutoIfNeeded();
        UpdateAutoSave();
    }

    protected override void OnFixedStep()
    {
        float fixedDeltaTime = Time.FixedDeltaTime;
        foreach (Controller controller in controllerList)
        {
            controller.OnFixedUpdate(fixedDeltaTime);
        }
    }

    protected override void OnAppQuit()
    {
        if (saveOnPauseOrExit)
        {
            Save();
        }
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused && saveOnPauseOrExit)
        {
            Save();
        }
    }

    public virtual void Save() => Serialization.SaveWorld();

    /// <summary>Whether the save could be loaded into the store as a world <see cref="CheckLoadedWorld"/> accepts.</summary>
    public bool Load() => Serialization.TryLoadWorld(OnNewVersion, CheckLoadedWorld);

    /// <summary>
    /// The game's rules for a loaded world, asked before it is used: the entities its controllers need and the values
    /// they can work with. A world that breaks one is a broken save, and a new game starts. The toolkit has no rules.
    /// </summary>
    protected virtual void CheckLoadedWorld(WorldCheck check)
    {
    }

    public virtual void OnNewVersion(int versionFrom, int versionTo)
    {
    }

    /// <summary>One player-loop step with <paramref name="deltaTime"/>, whatever the running mode.</summary>
    public void UpdateManual(float deltaTime) => UpdatePlayerLoop(deltaTime);

    /// <summary>Steps the game by <paramref name="duration"/> seconds in steps of at most <paramref name="dt"/>.</summary>
    public void RunGame(float duration, float dt)
    {
        // A step that is not positive would never use the duration up.
        if (duration > 0f && !(dt > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "The step must be positive");
        }

        GameRunningType previous = runningType;
        runningType = GameRunningType.Manual;
        try
        {
            while (duration > 0f)
            {
                float step = Math.Min(duration, dt);
                UpdatePlayerLoop(step);
                duration -= step;
            }
        }
        finally
        {
            runningType = previous;
        }
    }

    protected void UpdateAutoIfNeeded()
    {
        if (runningType == GameRunningType.Auto)
        {
            UpdatePlayerLoop(Time.DeltaTime);
        }
    }

    protected void UpdatePlayerLoop(float dt)
    {
        if (paused)
        {
            return;
        }

        time += dt;
        deltaTime = dt;
        ControllerFrameTimes.State? times = ControllerFrameTimes.recording;
        for (int i = 0; i < controllerList.Count; i++)
        {
            framesToUpdate[i]--;
            if (framesToUpdate[i] <= 0)
            {
                framesToUpdate[i] = controllerList[i].updateEvery;
                long start = times is null ? 0L : HostClock.GetTimestamp();
                controllerList[i].UpdateStep();
                times?.Add(controllerList[i], HostClock.GetTimestamp() - start);
            }
        }

        if (times is not null)
        {
            times.frames++;
        }

        if (runningType == GameRunningType.Auto)
        {
            foreach (ViewControllerBase view in viewList)
            {
                view.OnUpdate();
            }
        }
    }

    private void UpdateAutoSave()
    {
        if (!autosaveEnabled || autosaveInterval < 0f)
        {
            return;
        }

        remainingToAutoSave -= GameTime.deltaTime;
        if (remainingToAutoSave > 0f)
        {
            return;
        }

        remainingToAutoSave = autosaveInterval;
        Save();
    }

    private void LoadOrDefault()
    {
        if (!loadOnAwake || !Load())
        {
            InitDefault();
        }
        else
        {
            firstLaunch = false;
        }
    }

    private void CreateControllers()
    {
        List<Type> ordered = ControllerOrder.Sort(GetControllerTypes());
        World world = ECSUtils.world;
        controllerList.Clear();
        controllersByType.Clear();
        framesToUpdate.Clear();
        foreach (Type type in ordered)
        {
            // One object per class for the whole world: a second pass finds the first one again.
            var controller = (Controller)world.GetOrCreateInstance(type);
            controllerList.Add(controller);
            for (Type? t = type; t is not null && t != typeof(Controller); t = t.BaseType)
            {
                controllersByType[t] = controller;
            }

            framesToUpdate.Add(1);
        }

        FillControllerMembers();
    }

    /// <summary>Public members of the concrete root declared with exactly a created controller's class receive it.</summary>
    private void FillControllerMembers()
    {
        var byExactType = controllerList.ToDictionary(c => c.GetType());
        Type self = GetTSelf();
        foreach (FieldInfo field in self.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!field.IsInitOnly && byExactType.TryGetValue(field.FieldType, out Controller? controller))
            {
                field.SetValue(this, controller);
            }
        }

        foreach (PropertyInfo property in self.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.CanWrite && property.GetIndexParameters().Length == 0
                && byExactType.TryGetValue(property.PropertyType, out Controller? controller))
            {
                property.SetValue(this, controller);
            }
        }
    }

    private void CreateViews()
    {
        viewList.Clear();
        viewsByType.Clear();
        if (runningType != GameRunningType.Auto)
        {
            return;
        }

        foreach (Type type in GetViewControllerTypes())
        {
            ViewControllerBase view = ViewControllerBase.EnsureInstanceOf(type);
            viewList.Add(view);
            for (Type? t = type; t is not null && t != typeof(ViewControllerBase); t = t.BaseType)
            {
                viewsByType[t] = view;
            }
        }
    }

    private void OnSceneLoadedOnce()
    {
        if (sceneLoadedSource is null)
        {
            return;
        }

        sceneLoadedSource.FrameEnded -= OnSceneLoadedOnce;
        sceneLoadedSource = null;
        foreach (Controller controller in controllerList)
        {
            if (controller is IOnSceneLoaded listener)
            {
                listener.OnSceneLoaded();
            }
        }
    }

    private sealed class ContextState
    {
        public GameRoot? instance;
    }
}
