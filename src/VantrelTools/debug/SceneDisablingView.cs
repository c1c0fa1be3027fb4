using System.Globalization;
using Engine.Events;
using Engine.Scenes;
using Engine.UI;
using VantrelTools.UI;

namespace VantrelTools.Debug;

/// <summary>
/// Browses the scene's objects and switches them on and off, to film the game over a plain background. The panel
/// itself, the event system and the camera that draws the panel are protected: switching them off would lock the
/// tester out.
/// </summary>
public sealed class SceneDisablingView : Component
{
    public const string PathSeparator = "->";

    private const float BarHeight = 190f;

    /// <summary>The object whose children are listed; none lists the scene's roots.</summary>
    public SceneObject? current;

    /// <summary>The active roots met when the view was shown; null while it is hidden.</summary>
    public List<SceneObject>? roots;

    public readonly HashSet<SceneObject> protectedObjects = new(ReferenceEqualityComparer.Instance);

    public SceneObject? listContent;

    public Button? backButton;

    public Label? depthLabel;

    public Label? pathLabel;

    public readonly List<TransformView> rows = new();

    private bool filling;

    /// <summary>Raised after an object was switched on or off from the list.</summary>
    public event Action<SceneObject, bool>? onSetTransformEnabled;

    public IEnumerable<SceneObject> listed =>
        current is null ? roots ?? (IEnumerable<SceneObject>)Array.Empty<SceneObject>() : current.Children.Where(c => !c.IsDestroyed);

    public void Open(SceneObject obj)
    {
        current = obj;
        Rebuild();
    }

    public void Back()
    {
        current = current?.Parent;
        Rebuild();
    }

    public void OnTransformToggled(SceneObject obj, bool on)
    {
        if (filling)
        {
            return;
        }

        bool blockedByParent = obj.ActiveSelf && !obj.ActiveInHierarchy;
        if (!protectedObjects.Contains(obj) && !blockedByParent && obj.ActiveSelf != on)
        {
            obj.SetActive(on);
            Rebuild();
            onSetTransformEnabled?.Invoke(obj, on);
            return;
        }

        // Refused: the checkbox goes back to what the object really is.
        Rebuild();
    }

    /// <summary>Lists the roots or the current object's children again, with the depth and the path.</summary>
    public void Rebuild()
    {
        if (current is { IsDestroyed: true })
        {
            current = null;
        }

        filling = true;
        try
        {
            int i = 0;
            foreach (SceneObject obj in listed)
            {
                if (i >= rows.Count)
                {
                    rows.Add(TransformView.Create(listContent ?? SceneObject, this));
                }

                rows[i].SceneObject.SetActive(true);
                rows[i].Show(obj, protectedObjects.Contains(obj));
                i++;
            }

            for (; i < rows.Count; i++)
            {
                rows[i].SceneObject.SetActive(false);
            }
        }
        finally
        {
            filling = false;
        }

        List<string> path = Path(current);
        backButton?.SceneObject.SetActive(current is not null);
        if (depthLabel is not null)
        {
            depthLabel.Text = "depth " + path.Count.ToString(CultureInfo.InvariantCulture);
        }

        if (pathLabel is not null)
        {
            pathLabel.Text = path.Count == 0 ? "scene roots" : string.Join(PathSeparator, path);
        }
    }

    protected override void OnCreate()
    {
        if (listContent is not null)
        {
            return;
        }

        // Made in the panel's look: the list, then the bar above it, drawn last so scrolled rows pass under it.
        ScrollArea scroll = UIFactory.CreateScrollArea(SceneObject, "List", out RectTransform content);
        RectTransform.Of(scroll.SceneObject).StretchToParent();
        RectTransform.Of(scroll.SceneObject).OffsetMax = new System.Numerics.Vector2(0f, -BarHeight);
        scroll.GetComponent<Image>()!.Color = Engine.Rendering.Color.Clear;
        DebugPanelLook.Column(content.SceneObject, 8f, 24f);
        listContent = content.SceneObject;

        Image bar = UIFactory.CreateImage(SceneObject, "Bar", DebugPanelLook.Bar);
        bar.RectTransform.AnchorMin = new System.Numerics.Vector2(0f, 1f);
        bar.RectTransform.AnchorMax = System.Numerics.Vector2.One;
        bar.RectTransform.Pivot = new System.Numerics.Vector2(0.5f, 1f);
        bar.RectTransform.OffsetMin = new System.Numerics.Vector2(0f, -BarHeight);
        bar.RectTransform.OffsetMax = System.Numerics.Vector2.Zero;
        DebugPanelLook.Column(bar.SceneObject, 4f, 16f);
        RectTransform top = DebugPanelLook.Row(bar.SceneObject, "Top");
        backButton = DebugPanelLook.Button(top.SceneObject, "back", Back, "Back");
        depthLabel = DebugPanelLook.Label(top.SceneObject, string.Empty, "Depth", DebugPanelLook.DimText);
        pathLabel = DebugPanelLook.Label(bar.SceneObject, string.Empty, "Path");
        pathLabel.Wrap = false;
        pathLabel.Overflow = TextOverflow.Shrink;
        DebugPanelLook.Height(pathLabel.SceneObject, 60f);
    }

    protected override void OnEnable()
    {
        current = null;
        roots = Scene.RootObjects.Where(r => r.ActiveSelf && !r.IsDestroyed).ToList();
        protectedObjects.Clear();
        Protect(DebugPanel.instance?.SceneObject);
        Protect(SceneObject);
        foreach (EventSystem events in Scene.FindComponents<EventSystem>(includeInactive: true))
        {
            Protect(events.SceneObject);
        }

        Protect(UIUtils.GetUICamera(SceneObject)?.SceneObject);
        Rebuild();
    }

    protected override void OnDisable() => roots = null;

    private void Protect(SceneObject? obj)
    {
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            protectedObjects.Add(o);
        }
    }

    private static List<string> Path(SceneObject? obj)
    {
        var names = new List<string>();
        for (SceneObject? o = obj; o is not null; o = o.Parent)
        {
            names.Insert(0, o.Name);
        }

        return names;
    }
}
