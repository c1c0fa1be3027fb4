using Engine.Hosting;
using Engine.Scenes;

namespace VantrelTools.Tests.Tweens;

/// <summary>A scene of its own, run headless at 60 frames a second unless a test changes the step.</summary>
internal sealed class TweenScene : IDisposable
{
    public TweenScene()
    {
        Host = new HeadlessHost(Scene);
    }

    public Scene Scene { get; } = new();

    public HeadlessHost Host { get; }

    public T Add<T>(Action<T>? configure = null, System.Numerics.Vector3 position = default)
        where T : Engine.Scenes.Component, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.Transform.LocalPosition = position;
        var component = new T();
        configure?.Invoke(component);
        obj.AddComponent(component);
        Scene.Add(obj);
        return component;
    }

    public void Dispose()
    {
        Scene.Clear();
        Scene.Current = null;
    }
}
