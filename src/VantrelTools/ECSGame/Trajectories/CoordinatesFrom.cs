using Engine.Scenes;

namespace VantrelTools.ECSGame.Trajectories;

/// <summary>
/// Makes its scene object sit where <see cref="target"/> is. It is a link of authoring data: in play it copies
/// the position once and removes itself, in authoring mode it keeps following.
/// </summary>
public sealed class CoordinatesFrom : Component
{
    public SceneObject? target;

    /// <summary>The object at the end of the chain of links from <paramref name="tr"/>: the first one that copies nobody.</summary>
    public static SceneObject? GetOriginal(SceneObject? tr)
    {
        while (tr?.GetComponent<CoordinatesFrom>() is { target: { } next })
        {
            tr = next;
        }

        return tr;
    }

    protected override void OnCreate()
    {
        if (TrajectoryAuthoring.active)
        {
            return;
        }

        CopyPosition();
        // Removed at the end of the frame, so trajectories set up in this frame still see the link.
        Destroy(this);
    }

    protected override void OnFrame()
    {
        if (TrajectoryAuthoring.active)
        {
            CopyPosition();
        }
    }

    private void CopyPosition()
    {
        if (target is not null)
        {
            Transform.Position = target.Transform.Position;
        }
    }
}
