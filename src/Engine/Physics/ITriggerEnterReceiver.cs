namespace Engine.Physics;

/// <summary>Told when a collider on its object starts to overlap a trigger (or, on a trigger's object, when a collider enters it).</summary>
public interface ITriggerEnterReceiver
{
    void OnTriggerEntered(BoxCollider other);
}
