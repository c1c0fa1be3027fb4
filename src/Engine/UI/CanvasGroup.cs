using Engine.Scenes;

namespace Engine.UI;

/// <summary>Fades, locks or lets the pointer through everything at and below its object.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Multiplies the opacity of every graphic below (nested groups multiply).</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes every widget below behave as disabled.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through the graphics below to whatever lies under them.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Whether every enabled group at or above <paramref name="obj"/> allows interaction.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            IReadOnlyList<Component> list = o.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is CanvasGroup { Enabled: true, Interactable: false, IsDestroyed: false })
                {
                    return false;
                }
            }
        }

        return true;
    }
}
