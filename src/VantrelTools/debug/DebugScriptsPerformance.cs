using Engine.Events;
using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>
/// Turns off every script component of the scene, to see what the scripts cost, and turns exactly those back on.
/// The panel, the event system, pointer input, the engine's own components and the debug tools stay on.
/// </summary>
public sealed class DebugScriptsPerformance : Component
{
    public Button? enableButton;
    public Button? disableButton;

    /// <summary>The components the last disable turned off, to be turned on again.</summary>
    public readonly List<Component> disabled = new();

    public static bool IsSwitchable(Component c)
    {
        Type type = c.GetType();
        string ns = type.Namespace ?? string.Empty;
        if (type.Assembly == typeof(Component).Assembly || ns == typeof(DebugScriptsPerformance).Namespace || ns == typeof(VantrelTools.Input.TouchesManager).Namespace)
        {
            return false;
        }

        return c is not EventSystem && c.SceneObject.GetComponentInParent<DebugPanel>() is null;
    }

    public void DisableScripts()
    {
        foreach (Component c in Scene.FindComponents<Component>(includeInactive: true))
        {
            if (c.Enabled && IsSwitchable(c))
            {
                c.Enabled = false;
                disabled.Add(c);
            }
        }

        Refresh();
    }

    public void EnableScripts()
    {
        foreach (Component c in disabled)
        {
            c.Enabled = true;
        }

        disabled.Clear();
        Refresh();
    }

    public void Refresh()
    {
        bool off = disabled.Count > 0;
        enableButton?.SceneObject.SetActive(off);
        disableButton?.SceneObject.SetActive(!off);
    }

    public static DebugScriptsPerformance Build(SceneObject parent)
    {
        RectTransform row = DebugPanelLook.Row(parent, "Scripts");
        var view = new DebugScriptsPerformance();
        view.enableButton = DebugPanelLook.Button(row.SceneObject, "enable scripts", view.EnableScripts, "EnableScripts");
        view.disableButton = DebugPanelLook.Button(row.SceneObject, "disable scripts", view.DisableScripts, "DisableScripts");
        return row.SceneObject.AddComponent(view);
    }

    protected override void OnEnable() => Refresh();
}
