using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A screen-space interface root: its rectangle is the whole screen, in canvas units of the reference resolution.
/// Root canvases draw in ascending <see cref="SortOrder"/> (later in the scene on ties); a canvas under another canvas is
/// laid out and drawn as an ordinary element of its parent. A pointer raycaster is added to it when it is created.
/// </summary>
public sealed class Canvas : Component
{
    private CanvasRegistry? registry;

    // Its place among the scene's root canvases when they were last put in order.
    internal int sortedRank = -1;

    // The last scale worked out and what it came from.
    private bool scaleKnown;
    private Vector2 scaleScreen;
    private Vector2 scaleReference;
    private float scaleMatch;
    private float scale;

    // Whether a canvas sits above, kept until the scene's structure changes (a canvas enabled or an object moved).
    private Scene? rootKnownIn;
    private int rootKnownVersion;
    private bool rootKnown;

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 fits the reference width, 1 the reference height, in between blends the two scales in log space.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantScale"/> mode.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Higher sort orders are drawn on top and hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit for the scene's current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantScale)
            {
                return ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
            }

            Vector2 screen = ScreenSize;
            Vector2 reference = ReferenceResolution;
            if (reference.X <= 0f || reference.Y <= 0f)
            {
                return 1f;
            }

            // Asked many times a frame (every rectangle under the canvas, every text placed over the world); the
            // logarithms are taken again only when the screen or the reference changed.
            float matchSetting = MatchWidthOrHeight;
            if (!scaleKnown || screen != scaleScreen || reference != scaleReference || matchSetting != scaleMatch)
            {
                float logW = MathF.Log2(screen.X / reference.X);
                float logH = MathF.Log2(screen.Y / reference.Y);
                float match = Math.Clamp(matchSetting, 0f, 1f);
                scale = MathF.Pow(2f, logW + (logH - logW) * match);
                scaleScreen = screen;
                scaleReference = reference;
                scaleMatch = matchSetting;
                // A NaN setting never equals itself, so it is simply worked out on every read.
                scaleKnown = true;
            }

            return scale;
        }
    }

    /// <summary>The canvas's size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            Scene? scene = owner?.Scene;
            if (scene is not null && rootKnownIn == scene && rootKnownVersion == scene.StructureVersion)
            {
                return rootKnown;
            }

            bool root = true;
            for (SceneObject? o = owner?.Parent; o is not null; o = o.Parent)
            {
                if (o.GetComponent<Canvas>() is { Enabled: true })
                {
                    root = false;
                    break;
                }
            }

            rootKnownIn = scene;
            rootKnownVersion = scene?.StructureVersion ?? 0;
            rootKnown = root;
            return root;
        }
    }

    /// <summary>The registry of the scene the canvas runs in, once enabled.</summary>
    internal CanvasRegistry Registry => registry ?? CanvasRegistry.For(Scene);

    internal Vector2 ScreenSize
    {
        get
        {
            Screen? screen = owner?.Scene?.Screen;
            return screen is null ? new Vector2(Screen.DefaultWidth, Screen.DefaultHeight) : new Vector2(screen.Width, screen.Height);
        }
    }

    /// <summary>Recomputes every rectangle below the canvas now (they are also worked out whenever read).</summary>
    public void ForceUpdateLayout()
    {
        int pass = LayoutPass.Begin();
        Walk(SceneObject, pass);
    }

    protected internal override void OnCreate()
    {
        RectTransform.Of(SceneObject);
        if (GetComponent<CanvasRaycaster>() is null)
        {
            SceneObject.AddComponent<CanvasRaycaster>();
        }
    }

    /// <summary>Parents resized or moved this frame leave their children's transforms behind until the next pass.</summary>
    protected internal override void OnLateFrame()
    {
        if (IsRootCanvas)
        {
            ForceUpdateLayout();
        }
    }

    protected internal override void OnEnable()
    {
        registry = CanvasRegistry.For(Scene);
        registry.Add(this);
        RectTransform.Compute();
    }

    protected internal override void OnDisable()
    {
        registry?.Remove(this);
        registry = null;
    }

    private static void Walk(SceneObject obj, int pass)
    {
        obj.GetComponent<RectTransform>()?.EnsureComputed(pass);
        for (int i = 0; i < obj.ChildCount; i++)
        {
            SceneObject child = obj.GetChild(i);
            if (child.ActiveSelf)
            {
                Walk(child, pass);
            }
        }
    }
}
