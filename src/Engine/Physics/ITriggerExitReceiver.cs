namespace Engine.Physics;

/// <summary>Told when an overlap reported by <see cref="ITriggerEnterReceiver"/> ends, also because one side was disabled or destroyed.</summary>
public interface ITriggerExitReceiver
{
    void OnTriggerExited(BoxCollider other);
}
