using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;

namespace Quaymoor.Levels;

/// <summary>How a harbour component finds the level it works in, and the camera the level is seen through.</summary>
public static class HarbourLocation
{
    /// <summary>The level on show, for components placed outside a level's own content; the locations view sets it.</summary>
    public static IHarbourLocation? shown
    {
        get => GameContext.Current.Get<ContextState>().shown;
        set => GameContext.Current.Get<ContextState>().shown = value;
    }

    /// <summary>The camera that shows the levels; the locations view sets it.</summary>
    public static Camera? locationsCamera
    {
        get => GameContext.Current.Get<ContextState>().locationsCamera;
        set => GameContext.Current.Get<ContextState>().locationsCamera = value;
    }

    /// <summary>The level whose content holds <paramref name="component"/>, else the level on show.</summary>
    public static IHarbourLocation? Of(Component component) =>
        component.SceneObject.GetComponentInParent<IHarbourLocation>() ?? shown;

    private sealed class ContextState
    {
        public IHarbourLocation? shown;
        public Camera? locationsCamera;
    }
}
