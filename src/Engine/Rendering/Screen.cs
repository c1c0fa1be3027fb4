using System.Numerics;

namespace Engine.Rendering;

/// <summary>The screen the scene is shown on. Headless scenes keep the phone size they are given.</summary>
public sealed class Screen
{
    public const int DefaultWidth = 1080;
    public const int DefaultHeight = 1920;

    private ScreenRect? safeArea;
    private int vSyncCount;

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    public float Dpi { get; set; } = 160f;

    public bool FullScreen { get; set; }

    /// <summary>Display refreshes per frame: 0 runs at the target frame rate, 1 to 4 wait that many refreshes.</summary>
    public int VSyncCount
    {
        get => vSyncCount;
        set => vSyncCount = Math.Clamp(value, 0, 4);
    }

    /// <summary>The graphics interface that draws the scene ("Null" where nothing is drawn).</summary>
    public string GraphicsDeviceName { get; set; } = "Null";

    /// <summary>A size asked of the window by <see cref="SetResolution"/> that the host has not applied yet.</summary>
    public (int Width, int Height)? RequestedResolution { get; private set; }

    /// <summary>Sizes the display offers; the host fills it in (the current size when it knows no other).</summary>
    public List<(int Width, int Height, int RefreshRate)> Resolutions { get; } = new();

    public ScreenOrientation Orientation => Height > Width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;

    /// <summary>The part of the screen not covered by notches or rounded corners; the whole screen unless set.</summary>
    public ScreenRect SafeArea
    {
        get => safeArea ?? new ScreenRect(0, 0, Width, Height);
        set => safeArea = value;
    }

    public Vector2 Size => new(Width, Height);

    /// <summary>Raised after the size changed, with the old size.</summary>
    public event Action<int, int>? Resized;

    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Screen size {width} x {height} must be positive");
        }

        if (width == Width && height == Height)
        {
            return;
        }

        (int oldW, int oldH) = (Width, Height);
        Width = width;
        Height = height;
        Resized?.Invoke(oldW, oldH);
    }

    public void ClearSafeArea() => safeArea = null;

    /// <summary>Switches to a resolution: the screen takes the size at once and a windowed host resizes its window.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        SetSize(width, height);
        FullScreen = fullScreen;
        RequestedResolution = (width, height);
    }

    /// <summary>The host takes the pending size request to apply it.</summary>
    public (int Width, int Height)? TakeRequestedResolution()
    {
        (int Width, int Height)? requested = RequestedResolution;
        RequestedResolution = null;
        return requested;
    }
}
