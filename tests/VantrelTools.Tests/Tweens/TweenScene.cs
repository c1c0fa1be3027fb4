using Engine.Scenes;
using TestSupport;

namespace VantrelTools.Tests.Tweens;

/// <summary>A scene of its own, run headless at 60 frames a second unless a test changes the step.</summary>
internal sealed class TweenScene : SceneHarness
{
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
}
