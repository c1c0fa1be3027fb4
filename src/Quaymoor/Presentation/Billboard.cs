using Engine.Rendering;
using Engine.Scenes;

namespace Quaymoor.Presentation;

/// <summary>Turns its object to face the screen: each frame it takes on the rotation of its camera, when one is known.</summary>
public abstract class Billboard : Component
{
    protected abstract Camera? camera { get; }

    protected override void OnFrame()
    {
        if (camera is { IsDestroyed: false } c)
        {
            Transform.Rotation = c.Transform.Rotation;
        }
    }
}
