using Engine.Rendering;
using Engine.Resources;
using Engine.Scenes;
using VantrelTools.Settings;

namespace VantrelTools.UI;

/// <summary>The screen's unsafe margins: the platform's safe area, editor margins, and models whose safe area is not trusted.</summary>
public sealed class ScreenSettings : SettingsScriptable<ScreenSettings>
{
    /// <summary>Used instead of the platform's safe area while running inside the editor.</summary>
    public ScreenMargins marginsInEditor;

    /// <summary>Top margin in pixels of device models that report a wrong safe area.</summary>
    public static readonly IReadOnlyDictionary<string, int> hardcodedNotchSize = new Dictionary<string, int>
    {
        ["HUAWEI EML-L29"] = 100,
        ["iPhone10,3"] = 90,
        ["iPhone10,6"] = 90,
        ["iPhone11,8"] = 90,
        ["iPhone11,2"] = 90,
        ["iPhone11,6"] = 90,
        ["iPhone12,1"] = 90,
        ["iPhone12,5"] = 90,
        ["iPhone12,3"] = 90,
        ["iPhone12,8"] = 90,
    };

    /// <summary>The margins of the screen of the running scene (none without one).</summary>
    public static ScreenMargins margins => Scene.Current is { } scene ? GetMargins(scene.Screen) : default;

    /// <summary>The top margin, in pixels.</summary>
    public static int notchHeight => margins.topMargin;

    public static ScreenMargins GetMargins(Screen screen)
    {
        ScreenMargins result;
        if (DeviceInfo.inEditor && ResourceStore.Exists(nameof(ScreenSettings)))
        {
            result = instance.marginsInEditor;
        }
        else
        {
            ScreenRect safe = screen.SafeArea;
            result = new ScreenMargins
            {
                bottomMargin = RoundToEven(safe.Y),
                leftMargin = RoundToEven(safe.X),
                topMargin = RoundToEven(screen.Height - safe.YMax),
                rightMargin = RoundToEven(screen.Width - safe.XMax),
            };
        }

        if (hardcodedNotchSize.TryGetValue(DeviceInfo.deviceModel, out int top))
        {
            result.topMargin = top;
        }

        return result;
    }

    public static int GetNotchHeight(Screen screen) => GetMargins(screen).topMargin;

    private static int RoundToEven(float value) => (int)Math.Round(value, MidpointRounding.ToEven);
}
