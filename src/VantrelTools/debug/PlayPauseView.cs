using Engine.Scenes;
using Engine.Storage;

namespace VantrelTools.Debug;

/// <summary>The play/pause overlay of debug builds; this game keeps it hidden, and asking to show it records the wish.</summary>
public sealed class PlayPauseView : Component
{
    public const string ShownKey = "ShownInDebug";

    public bool shown
    {
        get => false;
        set
        {
            Prefs.SetInt(ShownKey, value ? 1 : 0);
            SceneObject.SetActive(false);
        }
    }
}
