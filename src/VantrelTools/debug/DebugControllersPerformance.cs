/*
 * Stops or restarts the game root's controllers by writing its running type, and offers a button
 * only for the change that is currently possible. Either button goes through SetControllers, which
 * writes the type and then refreshes the pair. No state is kept here: it is read back from the
 * root, so enabling the row again picks up a change made elsewhere.
 */
using Engine.Scenes;
using Engine.UI;
using VantrelTools.ECSGame;

namespace VantrelTools.Debug;

/// <summary>Stops and restarts the game root's controllers (its running type), to see what they cost.</summary>
public sealed class DebugControllersPerformance : Component
{
    public Button? enableButton;
    public Button? disableButton;

    /// <summary>
    /// Without a game root the pattern has nothing to match, so this reads true and the row offers
    /// the disable button.
    /// </summary>
    public static bool controllersOn => GameRoot.instance is not { runningType: GameRunningType.Manual };

    public void SetControllers(bool on)
    {
        if (GameRoot.instance is { } root)
        {
            root.runningType = on ? GameRunningType.Auto : GameRunningType.Manual;
        }

        Refresh();
    }

    public void Refresh()
    {
        bool on = controllersOn;
        enableButton?.SceneObject.SetActive(!on);
        disableButton?.SceneObject.SetActive(on);
    }

    public static DebugControllersPerformance Build(SceneObject parent)
    {
        RectTransform row = DebugPanelLook.Row(parent, "Controllers");
        var view = new DebugControllersPerformance();
        view.enableButton = DebugPanelLook.Button(row.SceneObject, "enable controllers", () => view.SetControllers(true), "EnableControllers");
        view.disableButton = DebugPanelLook.Button(row.SceneObject, "disable controllers", () => view.SetControllers(false), "DisableControllers");
        return row.SceneObject.AddComponent(view);
    }

    protected override void OnEnable() => Refresh();
}
