using System.Numerics;
using Engine.Events;
using Engine.Scenes;
using Engine.UI;
using TestSupport;

namespace Engine.Tests.UI;

/// <summary>A headless scene with a screen of the given size, one canvas, an event system and scripted input.</summary>
internal sealed class UiFixture : SceneHarness
{
    public UiFixture(int width = 1080, int height = 1920)
    {
        Scene.Screen.SetSize(width, height);
        Canvas = UIFactory.CreateCanvas(Scene);
    }

    public Canvas Canvas { get; }

    public SceneObject Root => Canvas.SceneObject;

    public EventSystem Events => EventSystem.For(Scene)!;

    /// <summary>A plain rectangle with a corner at <paramref name="min"/> (canvas units from the parent's lower left) and a size.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 min, Vector2 size)
    {
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = min;
        rt.SizeDelta = size;
        return rt;
    }

    public List<UIDrawCommand> Draw()
    {
        var commands = new List<UIDrawCommand>();
        UIRenderer.Collect(Scene, commands);
        return commands;
    }
}
