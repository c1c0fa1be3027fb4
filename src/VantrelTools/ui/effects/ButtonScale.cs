using System.Numerics;
using Engine.Events;
using Engine.Scenes;

namespace VantrelTools.UI.Effects;

/// <summary>Swells its object to <see cref="scale"/> while pressed and eases back to 1 when released.</summary>
public class ButtonScale : Component, IPointerDownReceiver, IPointerUpReceiver
{
    public float scale = 1.2f;

    public float targetScale = 1f;

    public float currScale = 1f;

    /// <summary>Scale units per second.</summary>
    public float speed = 5f;

    public void OnPointerPressed(PointerEvent e) => targetScale = scale;

    public void OnPointerReleased(PointerEvent e) => targetScale = 1f;

    protected override void OnFrame()
    {
        float step = speed * Time.DeltaTime;
        currScale = Math.Abs(targetScale - currScale) <= step ? targetScale : currScale + (MathF.Sign(targetScale - currScale) * step);
        Transform.LocalScale = new Vector3(currScale, currScale, currScale);
    }
}
