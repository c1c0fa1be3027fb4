/*
 * Builds a scene whose default 1080 by 1920 screen has its centre at (540, 960), the point many
 * pointer tests measure from, and resets DeviceInfo before the size is set and again after the
 * base scene is disposed.
 */
using System.Numerics;
using Engine.Scenes;
using TestSupport;
using VantrelTools.UI;

namespace VantrelTools.Tests.Input;

/// <summary>A headless phone-sized scene with scripted input; the device facts are put back afterwards.</summary>
internal sealed class InputScene : SceneHarness
{
    public InputScene(int width = 1080, int height = 1920)
    {
        DeviceInfo.Reset();
        Scene.Screen.SetSize(width, height);
    }

    public T Add<T>(string name = "")
        where T : Component, new() => Scene.CreateObject(name.Length > 0 ? name : typeof(T).Name).AddComponent<T>();

    public void Finger(int id, float x, float y)
    {
        Input.TouchDown(id, new Vector2(x, y));
    }

    public override void Dispose()
    {
        base.Dispose();
        DeviceInfo.Reset();
    }
}
