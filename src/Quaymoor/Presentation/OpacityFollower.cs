using Engine.Scenes;
using Engine.UI;

namespace Quaymoor.Presentation;

/// <summary>Gives its own graphic the opacity of <see cref="source"/>, so a decoration fades with the text it belongs to.</summary>
public sealed class OpacityFollower : Component
{
    public Graphic? source;

    protected override void OnLateFrame()
    {
        if (source is { IsDestroyed: false } && GetComponent<Graphic>() is { } own)
        {
            own.Opacity = source.Opacity;
        }
    }
}
