using System.Numerics;
using Engine.Scenes;

namespace Quaymoor.Movement;

/// <summary>Spins its target: Euler angles grow by <see cref="rotation"/> degrees per second on each axis.</summary>
public sealed class TransformRotator : Component
{
    public SceneObject? target;

    public Vector3 rotation;

    protected override void OnFrame()
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        target.Transform.EulerAngles += rotation * Time.DeltaTime;
    }
}
