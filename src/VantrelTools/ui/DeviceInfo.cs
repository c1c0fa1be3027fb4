using Engine.Hosting;
using Engine.Rendering;

namespace VantrelTools.UI;

/// <summary>
/// Facts about the device the interface adapts to. A desktop window only knows whether it is taller than wide, so
/// it reads as portrait or as landscape with the top to the left; a host (or a test) that knows better sets them.
/// </summary>
public static class DeviceInfo
{
    /// <summary>Running inside the authoring tools rather than on a device.</summary>
    public static bool inEditor
    {
        get => GameContext.Current.Get<ContextState>().inEditor;
        set => GameContext.Current.Get<ContextState>().inEditor = value;
    }

    /// <summary>The device's model name; empty on a desktop.</summary>
    public static string deviceModel
    {
        get => GameContext.Current.Get<ContextState>().deviceModel;
        set => GameContext.Current.Get<ContextState>().deviceModel = value;
    }

    /// <summary>When set, the orientation reported whatever the screen's shape.</summary>
    public static DeviceOrientation? orientationOverride
    {
        get => GameContext.Current.Get<ContextState>().orientationOverride;
        set => GameContext.Current.Get<ContextState>().orientationOverride = value;
    }

    public static DeviceOrientation GetOrientation(Screen screen) =>
        orientationOverride ?? (screen.Orientation == ScreenOrientation.Portrait ? DeviceOrientation.Portrait : DeviceOrientation.LandscapeLeft);

    /// <summary>Portrait either way up.</summary>
    public static bool IsPortrait(Screen screen) =>
        GetOrientation(screen) is DeviceOrientation.Portrait or DeviceOrientation.PortraitUpsideDown;

    /// <summary>Back to a desktop's defaults.</summary>
    public static void Reset()
    {
        inEditor = false;
        deviceModel = "";
        orientationOverride = null;
    }

    private sealed class ContextState
    {
        public bool inEditor;
        public string deviceModel = "";
        public DeviceOrientation? orientationOverride;
    }
}
