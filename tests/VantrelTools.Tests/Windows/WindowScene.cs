using Engine.Scenes;
using Engine.UI;
using TestSupport;
using VantrelTools.UI;
using WindowRoot = VantrelTools.UI.Windows;

namespace VantrelTools.Tests.Windows;

public class AWindow : Window
{
}

public class BWindow : Window
{
}

public sealed class DerivedMessageWindow : MessageWindow
{
}

/// <summary>Runs a callback during the frame step, to act in the middle of a frame.</summary>
internal sealed class DuringFrame : Component
{
    public Action? action;

    protected override void OnFrame()
    {
        Action? a = action;
        action = null;
        a?.Invoke();
    }
}

/// <summary>A phone-sized scene with a canvas, its event system, a window root with a backdrop, and scripted input.</summary>
internal sealed class WindowScene : SceneHarness
{
    public WindowScene(Action<SceneObject>? addWindows = null)
    {
        DeviceInfo.Reset();
        WindowRoot.nothingShownAfterLoop = false;
        Canvas = UIFactory.CreateCanvas(Scene);
        var rootObject = new SceneObject("Windows");
        RectTransform.Of(rootObject);
        Backdrop = WindowTemplates.Backdrop(rootObject);
        addWindows?.Invoke(rootObject);
        Root = rootObject.AddComponent<WindowRoot>();
        Root.backParent = Backdrop;
        Scene.Add(rootObject, Canvas.SceneObject);
        During = Scene.CreateObject("During").AddComponent<DuringFrame>();
    }

    public Canvas Canvas { get; }

    public WindowRoot Root { get; }

    public SceneObject Backdrop { get; }

    public DuringFrame During { get; }

    /// <summary>A closed window of type <typeparamref name="T"/> named <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static T AddWindow<T>(SceneObject parent, string name, bool active = false)
        where T : Window, new()
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        RectTransform.Of(obj).StretchToParent();
        obj.SetActive(active);
        return obj.AddComponent<T>();
    }

    /// <summary>A template (outside the scene) of a closed window of type <typeparamref name="T"/>.</summary>
    public static SceneObject Template<T>(string name, WindowOrientation orientation = WindowOrientation.Both)
        where T : Window, new()
    {
        var obj = new SceneObject(name);
        RectTransform.Of(obj).StretchToParent();
        obj.AddComponent<T>().orientation = orientation;
        obj.SetActive(false);
        return obj;
    }

    public override void Dispose()
    {
        base.Dispose();
        DeviceInfo.Reset();
        Engine.Resources.ResourceStore.Unregister(MessageWindow.ResourceName);
    }
}
