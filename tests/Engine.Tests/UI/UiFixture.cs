using System.Numerics;
using Engine.Events;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless scene with a screen of the given size, one canvas, an event system and scripted input.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1080, int height = 1920)
    {
        Scene.Screen.SetSize(width, height);
        Host = new HeadlessHost(Scene, input: Input);
        Canvas = UIFactory.CreateCanvas(Scene);
    }

    public Scene Scene { get; } = new();

    public ScriptedInput Input { get; } = new();

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public SceneObject Root => Canvas.SceneObject;

    public EventSystem Events => EventSystem.For(Scene)!;

    public static Vector2 CenterOf(RectTransform rt) => rt.GetScreenRect().Center;

    /// <summary>A plain rectangle with a corner at <paramref name="min"/> (canvas units from the parent's lower left) and a size.</summary>
    public static RectTransform Place(RectTransform rt, Vector2 min, Vector2 size)
    {
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = min;
        rt.SizeDelta = size;
        return rt;
    }

    public void Click(Vector2 at)
    {
        Input.MouseDown(at);
        Host.RunFrame();
        Input.MouseUp();
        Host.RunFrame();
    }

    public void Click(RectTransform rt) => Click(CenterOf(rt));

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/> and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Input.MouseDown(from);
        Host.RunFrame();
        for (int i = 1; i <= steps; i++)
        {
            Input.MouseMove(Vector2.Lerp(from, to, i / (float)steps));
            Host.RunFrame();
        }

        Input.MouseUp();
        Host.RunFrame();
    }

    public List<UIDrawCommand> Draw()
    {
        var commands = new List<UIDrawCommand>();
        UIRenderer.Collect(Scene, commands);
        return commands;
    }
}
