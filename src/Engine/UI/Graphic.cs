using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>Something drawn in the object's rectangle: an image or a label.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so reach the receivers on its object and parents).</summary>
    public bool PointerTarget { get; set; } = true;

    /// <summary>Multiplied into the colour when drawn; widgets set it to show their state.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>The alpha of <see cref="Color"/>.</summary>
    public float Opacity
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    protected internal override void OnCreate() => RectTransform.Of(SceneObject);

    /// <summary>Appends this graphic's draw command; <paramref name="color"/> is final, the rectangle computed for this pass.</summary>
    internal abstract void Emit(RectTransform rt, Color color, ScreenRect? clip, List<UIDrawCommand> into);
}
