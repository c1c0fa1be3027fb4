using Engine.Scenes;
using Engine.UI;

namespace VantrelTools.Debug;

/// <summary>Makes item templates for <see cref="DebugPanelSettings.itemViews"/>: an inactive object named after the item.</summary>
public static class DebugPanelItems
{
    public static T Template<T>(Action<T>? setup = null)
        where T : DebugPanelItemView, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        RectTransform.Of(obj);
        T item = obj.AddComponent<T>();
        setup?.Invoke(item);
        return item;
    }
}
