using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>
/// One view of the debug panel, contributed by a toolkit module or by the game. The panel holds the inactive
/// templates, asks each where it goes, and makes an instance on a tab page the first time that page is shown.
/// </summary>
public abstract class DebugPanelItemView : Component
{
    public List<ToggleSetup> toggles = new();

    /// <summary>The tab name and the module id of this item.</summary>
    public abstract (string tab, string module) whereToShow { get; }

    /// <summary>An item without a module fills its tab alone.</summary>
    public virtual bool wholeTab => string.IsNullOrEmpty(whereToShow.module);

    public virtual float sortPriority => 0f;

    public virtual bool showInDebugPanel => true;

    /// <summary>Called once on the template while the panel builds its tabs.</summary>
    public virtual void OnDebugPanelAwake()
    {
    }

    /// <summary>Binds a toggle: its changes go to <paramref name="set"/>, and its authored state is pushed there at once.</summary>
    public void AddToggle(Toggle toggle, Func<bool> get, Action<bool> set)
    {
        toggles.Add(new ToggleSetup(toggle, get, set));
        toggle.ValueChanged += set;
        set(toggle.IsOn);
    }

    /// <summary>Runs each frame while the item is active and the game is playing.</summary>
    protected virtual void OnPlayingFrame()
    {
    }

    /// <summary>Runs each time the item is enabled while playing: the bound toggles show their values again.</summary>
    protected virtual void OnPlayingEnable()
    {
        foreach (ToggleSetup setup in toggles)
        {
            setup.toggle.IsOn = setup.get();
        }
    }

    /// <summary>Runs once when the item instance is created while playing.</summary>
    protected virtual void OnPlayingCreate()
    {
    }

    protected sealed override void OnCreate() => OnPlayingCreate();

    protected sealed override void OnEnable() => OnPlayingEnable();

    protected sealed override void OnFrame() => OnPlayingFrame();
}
