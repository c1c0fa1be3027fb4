using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using VantrelTools.UI;

namespace VantrelTools.Tests.Input;

/// <summary>A headless phone-sized scene with scripted input; the device facts are put back afterwards.</summary>
internal sealed class InputScene : IDisposable
{
    public InputScene(int width = 1080, int height = 1920)
    {
        DeviceInfo.Reset();
        Scene.Screen.SetSize(width, height);
        Host = new HeadlessHost(Scene, HeadlessHost.DefaultStep, Input);
    }

    public Scene Scene { get; } = new();

    public ScriptedInput Input { get; } = new();

    public HeadlessHost Host { get; }

    public T Add<T>(string name = "")
        where T : Component, new() => Scene.CreateObject(name.Length > 0 ? name : typeof(T).Name).AddComponent<T>();

    public void Frame() => Host.RunFrame();

    public void Frames(int count) => Host.RunFrames(count);

    public void Finger(int id, float x, float y)
    {
        Input.TouchDown(id, new Vector2(x, y));
    }

    public void Dispose()
    {
        Scene.Clear();
        Scene.Current = null;
        DeviceInfo.Reset();
    }
}
