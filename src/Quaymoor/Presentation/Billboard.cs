using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Quaymoor.Presentation;

/// <summary>Turns its object to face the screen: each frame it takes on the rotation of its camera, when one is known.</summary>
public abstract class Billboard : Component
{
    // What the rotation was last set from, and what it came to: while the camera and the parent stand still and
    // nothing else turned the object, setting it again would give the same rotation.
    private bool turned;
    private Quaternion cameraRotation;
    private Quaternion parentRotation;
    private Quaternion localRotation;

    protected abstract Camera? camera { get; }

    protected override void OnFrame()
    {
        if (camera is not { IsDestroyed: false } c)
        {
            return;
        }

        Transform t = Transform;
        Quaternion wanted = c.Transform.Rotation;
        Quaternion parent = t.Parent?.Rotation ?? Quaternion.Identity;
        if (turned && wanted == cameraRotation && parent == parentRotation && t.LocalRotation == localRotation)
        {
            return;
        }

        t.Rotation = wanted;
        turned = true;
        cameraRotation = wanted;
        parentRotation = parent;
        localRotation = t.LocalRotation;
    }
}
