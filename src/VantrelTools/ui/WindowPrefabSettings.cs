using System.Text.Json.Serialization;
using Engine.Resources;
using Engine.Scenes;
using VantrelTools.Settings;

namespace VantrelTools.UI;

/// <summary>
/// Settings of a toolkit module that owns a window: the window's template, which the module passes to the window
/// look-up. Unless set in code, the template is the resource at <see cref="defaultPath"/>.
/// </summary>
public abstract class WindowPrefabSettings<T> : SettingsScriptable<T>
    where T : WindowPrefabSettings<T>, new()
{
    [JsonIgnore]
    private SceneObject? _prefab;

    [JsonIgnore]
    public SceneObject? prefab
    {
        get => _prefab ??= ResourceStore.Load<SceneObject>(defaultPath);
        set => _prefab = value;
    }

    /// <summary>The module's name, as its settings are titled.</summary>
    public abstract string title { get; }

    /// <summary>Where the module's template is kept.</summary>
    public abstract string defaultPath { get; }
}
