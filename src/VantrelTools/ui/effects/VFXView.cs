using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace VantrelTools.UI.Effects;

/// <summary>One pooled one-shot effect: shown at a place, it switches itself off after <see cref="duration"/> and returns to its pool.</summary>
public class VFXView : Component
{
    /// <summary>Seconds the effect shows; the longest of its particle emitters'.</summary>
    public float duration = -1f;

    public VFXPool? pool;

    public float remaining;

    private readonly List<ParticleEmitter> emitters = new();

    public void Show(VFXPool pool, Vector3 position)
    {
        this.pool = pool;
        Transform.Position = position;
        SceneObject.SetActive(true);
        remaining = duration;
        // An emitter plays on its first start only; a copy shown again replays its emitters here.
        emitters.Clear();
        SceneObject.GetComponentsInChildren(false, emitters);
        foreach (ParticleEmitter emitter in emitters)
        {
            if (emitter.PlayOnStart)
            {
                emitter.Clear();
                emitter.Play();
            }
        }
    }

    protected override void OnFrame()
    {
        remaining -= Time.DeltaTime;
        if (remaining > 0f)
        {
            return;
        }

        SceneObject.SetActive(false);
        pool?.Return(this);
    }
}
