using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Quaymoor.Movement;

namespace Quaymoor.Cargo;

/// <summary>
/// One piece of cargo. Idle in its cell; after <see cref="TransferTo"/> it flies an arc into a cell of its new stack,
/// aiming at a point that starts high above the cell and sinks onto it, recomputed in the stack's space every frame so a
/// moving boat is followed.
/// </summary>
public sealed class CargoView : Component
{
    private const float ArrivedDistance = 0.01f;
    private const float FlightSpeedPerDistance = 3f;

    public Vector3 TargetPosition;

    public Vector3 StartPosition;

    public ParticleEmitter? placementParticles;

    public float transferSpeed = 2f;

    /// <summary>Height of the aim point above the target cell, in the stack's local units.</summary>
    public float height;

    /// <summary>World length of the flight when it started.</summary>
    public float startDistance;

    public Vector3 targetPositionLocal;

    public SceneObject? parentTransform;

    public bool IsFlying => Enabled;

    public void TransferTo(Vector3 targetPosition, SceneObject parentTransform)
    {
        Enabled = true;
        StartPosition = Transform.Position;
        targetPositionLocal = targetPosition;
        TargetPosition = GetTargetPosition(targetPosition, parentTransform);
        float d = Vector3.Distance(StartPosition, TargetPosition);
        this.parentTransform = parentTransform;
        height = d + StartPosition.Y;
        startDistance = d;
    }

    public static Vector3 GetTargetPosition(Vector3 targetPosition, SceneObject parentTransform) =>
        parentTransform.Transform.TransformPoint(targetPosition);

    protected override void OnFrame()
    {
        // Without a flight there is nothing to do; cargo templates start switched off.
        if (parentTransform is null || parentTransform.IsDestroyed)
        {
            Enabled = false;
            return;
        }

        if (Vector3.Distance(Transform.Position, TargetPosition) < ArrivedDistance)
        {
            Enabled = false;
            placementParticles?.SceneObject.SetActive(false);
            return;
        }

        float step = FlightSpeedPerDistance * startDistance * Time.DeltaTime;
        TargetPosition = GetTargetPosition(targetPositionLocal + (Vector3.UnitY * height), parentTransform);
        height = Steering.MoveTowards(height, 0f, step);
        Transform.Position = Steering.MoveTowards(Transform.Position, TargetPosition, step);
        Transform.Rotation = parentTransform.Transform.Rotation;
    }
}
