using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The library's window being opened on the calling thread, the window's thread from then on, while the host's
/// fonts are read and rasterised on another. Whoever opened it hands it to one host, or closes it.
/// </summary>
internal sealed class WindowOpening
{
    private readonly Lock fontsLock = new();
    private readonly bool hidden;
    private Task<FontSet>? fonts;
    private FontFiles? fontFiles;
    private SceneRenderer? renderer;
    private FontSet? uploaded;

    private WindowOpening(RaylibHostOptions options, bool hidden)
    {
        Width = options.Width;
        Height = options.Height;
        Title = options.Title;
        Msaa = options.Msaa;
        this.hidden = hidden;
    }

    public int Width { get; }

    public int Height { get; }

    public string Title { get; }

    public bool Msaa { get; }

    /// <summary>True when the window was made with multisampling of its own, which stays for its life.</summary>
    public bool WindowMultisampled { get; private set; }

    /// <summary>The font files asked for; null until they are named.</summary>
    public FontFiles? Fonts
    {
        get
        {
            lock (fontsLock)
            {
                return fontFiles;
            }
        }
    }

    /// <summary>True when the window opened.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Why it did not open; empty when it did.</summary>
    public string Error { get; private set; } = "";

    /// <summary>
    /// Opens the window on this thread as <paramref name="options"/> say, with the fonts made meanwhile on another
    /// thread. <paramref name="display"/>, the connection of a check the caller made, is held until the window is made.
    /// </summary>
    public static WindowOpening Start(RaylibHostOptions options, DisplayCheck.Connection? display = null)
    {
        WindowOpening opening = Create(options, hidden: false);
        // The fonts are read and rasterised while the window opens: neither needs the other.
        opening.NameFonts(options.Fonts);
        opening.Open(display);
        return opening;
    }

    /// <summary>
    /// An opening not begun yet: <see cref="Open"/> opens it, and its fonts are named apart (from any thread), so that
    /// who opens the window need not know them. A <paramref name="hidden"/> window is shown by <see cref="Show"/>.
    /// </summary>
    public static WindowOpening Create(RaylibHostOptions options, bool hidden) => new(options, hidden);

    /// <summary>
    /// Names the font files and starts reading and rasterising them on another thread; from any thread. Only the first
    /// naming counts: a host that asks for other files gets a window of its own (<see cref="Fits"/>).
    /// </summary>
    public void NameFonts(FontFiles? files)
    {
        lock (fontsLock)
        {
            if (fonts is not null)
            {
                return;
            }

            fontFiles = files ?? new FontFiles();
            FontFiles named = fontFiles;
            fonts = Task.Run(() => new FontSet(named));
        }
    }

    /// <summary>Whether a host with <paramref name="options"/> can take this window as it is.</summary>
    public bool Fits(RaylibHostOptions options) =>
        options.Width == Width && options.Height == Height && options.Title == Title && options.Msaa == Msaa && SameFiles(options.Fonts, Fonts);

    /// <summary>Shows a window opened hidden; on the window's thread.</summary>
    public void Show()
    {
        if (IsOpen && hidden && Rl.IsWindowHidden())
        {
            Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        }
    }

    /// <summary>
    /// Makes the drawing's own resources (the scene renderer, the fonts' textures) ahead, on the window's thread while
    /// it would otherwise wait for the program's setup. What fails here is left for the host to meet when it takes them.
    /// </summary>
    public void PrepareDrawing()
    {
        if (!IsOpen || renderer is not null)
        {
            return;
        }

        try
        {
            renderer = new SceneRenderer();
            // Fonts not named yet are made when the host takes the window.
            if (FontsTask() is not null)
            {
                uploaded = TakeFonts();
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The host reads the fonts again and reports it.
        }
    }

    /// <summary>The scene renderer, made ahead or now; on the window's thread, once the window is open.</summary>
    public SceneRenderer TakeRenderer()
    {
        SceneRenderer made = renderer ?? new SceneRenderer();
        renderer = null;
        return made;
    }

    /// <summary>The fonts, their textures made; on the window's thread, once the window is open.</summary>
    public FontSet TakeFonts()
    {
        if (uploaded is { } ready)
        {
            uploaded = null;
            return ready;
        }

        NameFonts(null);
        FontSet set = FontsTask()!.GetAwaiter().GetResult();
        set.Upload();
        return set;
    }

    /// <summary>Lets go of what a host did not take: the fonts, and the window when it opened.</summary>
    public void Abandon()
    {
        // Made ahead, the renderer and the fonts' textures go before the window; fonts only rasterised free no
        // textures, so this waits for them whatever became of the window.
        renderer?.Dispose();
        renderer = null;
        uploaded = null;
        try
        {
            FontsTask()?.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // Fonts that could not be read, or made without the window library, hold nothing to free.
        }

        if (IsOpen)
        {
            Rl.CloseWindow();
            IsOpen = false;
        }
    }

    private Task<FontSet>? FontsTask()
    {
        lock (fontsLock)
        {
            return fonts;
        }
    }

    /// <summary>Opens the window on this thread, the window's thread from then on; <see cref="IsOpen"/> and <see cref="Error"/> say how it went.</summary>
    public void Open(DisplayCheck.Connection? display)
    {
        // Held until the window is made, so the display never goes without a client in between; a caller that
        // checked the display hands over the connection of its check.
        string error = "";
        using DisplayCheck.Connection? held = display ?? DisplayCheck.Connect(out error);
        if (held is null && error.Length > 0)
        {
            Error = error;
            return;
        }

        try
        {
            RaylibLog.Install();
            GlLibraries.KeepLoaded();
            ConfigFlags flags = hidden ? ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow : ConfigFlags.ResizableWindow;
            // Where the host can draw into a multisampled buffer of its own, the window itself needs none.
            if (Msaa && !MultisampleTarget.IsSupported())
            {
                flags |= ConfigFlags.Msaa4xHint;
                WindowMultisampled = true;
            }

            Rl.SetConfigFlags(flags);
            Rl.InitWindow(Width, Height, Title);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // Said by whoever wanted the window, as any other window that does not open; the program goes on to say it.
            Error = $"the window library could not be loaded ({ex.Message.Split('\n')[0].Trim()})";
            return;
        }

        if (!Rl.IsWindowReady())
        {
            Error = RaylibLog.FirstProblem is { } problem
                ? $"the display did not give a window with OpenGL 3.3 ({problem})"
                : "the display did not give a window with OpenGL 3.3";
            return;
        }

        IsOpen = true;
    }

    private static bool SameFiles(FontFiles? a, FontFiles? b)
    {
        a ??= new FontFiles();
        b ??= new FontFiles();
        return a.Bold.SequenceEqual(b.Bold) && a.Regular.SequenceEqual(b.Regular);
    }
}
