using Engine.Scenes;

namespace VantrelTools.Settings;

/// <summary>Shows <see cref="parent"/> only in builds that contain the module <see cref="define"/>.</summary>
public sealed class EnabledWhenDefine : Component
{
    public string define = string.Empty;
    public SceneObject? parent;

    protected override void OnCreate()
    {
        parent?.SetActive(DefinesSettings.Exists(define));
    }
}
