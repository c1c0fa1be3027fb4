using System.Numerics;
using Engine.Scenes;

namespace VantrelTools.Input;

/// <summary>Switches between camera set-ups and glides the camera to the chosen one's place (or to a cinematic view).</summary>
public class CameraSelector : Component
{
    /// <summary>One object per set-up, active only while its set-up is chosen.</summary>
    public List<SceneObject?> cameras = new();

    /// <summary>The place of each set-up, same index as <see cref="cameras"/>.</summary>
    public List<SceneObject?> transforms = new();

    /// <summary>The object that carries the camera and is moved.</summary>
    public SceneObject? cameraParent;

    public SceneObject? cinematicTransform;

    /// <summary>Where the camera is heading, or none.</summary>
    public Transform? targetTransform;

    public bool cinematic;

    public int lastCameraIndex = -1;

    public int Count => cameras.Count;

    /// <summary>The set-up chosen at start; a game reads it from its own configuration.</summary>
    public virtual int activeIndex => 0;

    public void SetActiveCamera(int index)
    {
        for (int k = 0; k < cameras.Count; k++)
        {
            cameras[k]?.SetActive(k == index);
        }

        for (int k = 0; k < transforms.Count; k++)
        {
            transforms[k]?.SetActive(k == index);
        }

        targetTransform = index >= 0 && index < transforms.Count ? transforms[index]?.Transform : null;
    }

    public void StartCinematic()
    {
        cinematic = true;
        targetTransform = cinematicTransform?.Transform;
    }

    protected override void OnStart() => SetActiveCamera(activeIndex);

    protected override void OnFrame()
    {
        if (targetTransform is not { } target || cameraParent is null || target.SceneObject.IsDestroyed)
        {
            return;
        }

        float dt = Time.DeltaTime;
        float move = Math.Clamp(dt * (cinematic ? 15f : 5f), 0f, 1f);
        float turn = Math.Clamp(dt * (cinematic ? 10f : 2f), 0f, 1f);
        Transform t = cameraParent.Transform;
        t.Position = Vector3.Lerp(t.Position, target.Position, move);
        t.Rotation = Quaternion.Slerp(t.Rotation, target.Rotation, turn);
    }
}
