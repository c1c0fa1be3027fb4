using System.Numerics;
using Engine.Scenes;

namespace VantrelTools.UI.Effects;

/// <summary>Copies of a one-shot effect kept under this object and reused, so showing one creates nothing once the pool is warm.</summary>
public class VFXPool : Component
{
    public VFXView? template;

    public int initialCount = 10;

    private readonly Queue<VFXView> idle = new();

    public int idleCount => idle.Count;

    /// <summary>Shows an idle copy at <paramref name="position"/>, making one more when all are busy.</summary>
    public VFXView Show(Vector3 position)
    {
        VFXView view = idle.Count > 0 ? idle.Dequeue() : CreateCopy();
        view.Show(this, position);
        return view;
    }

    public void Return(VFXView view)
    {
        if (!idle.Contains(view))
        {
            idle.Enqueue(view);
        }
    }

    protected override void OnCreate()
    {
        for (int i = 0; i < initialCount; i++)
        {
            idle.Enqueue(CreateCopy());
        }
    }

    private VFXView CreateCopy()
    {
        VFXView source = template ?? throw new InvalidOperationException($"{Name} has no effect template to pool");
        VFXView copy = Scene.Instantiate(source, SceneObject);
        copy.SceneObject.SetActive(false);
        copy.pool = this;
        return copy;
    }
}
