/*
 * Compares the level state with the parent object's own active flag each frame and switches only
 * on a difference, keeping no separate shown flag.
 */
using Engine.Scenes;
using VantrelTools.Settings;

namespace VantrelTools.ECSGame.Levels;

/// <summary>Shows the in-play interface exactly while a level is being played.</summary>
public class CoreGameView : SceneObjectHasInstance<CoreGameView>
{
    public SceneObject? shownParent;

    public bool shown => shownParent is { ActiveSelf: true };

    public bool isPlaying => Controller.Get<WinnableLocationsController>().state == Level.State.playing;

    public virtual void SetShown(bool show)
    {
        shownParent?.SetActive(show);
        if (show)
        {
            OnCoreGameShown();
        }
    }

    /// <summary>
    /// An override that skips the base call leaves the old caption in place.
    /// </summary>
    public virtual void OnCoreGameShown() => LevelBasedView.SetLevelText(string.Empty);

    protected override void OnFrame()
    {
        // False in the menu and after a win or loss alike.
        bool playing = isPlaying;
        if (shown != playing)
        {
            SetShown(playing);
        }
    }
}
