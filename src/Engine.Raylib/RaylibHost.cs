using System.Diagnostics;
using Engine.Logging;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Storage;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Runs a scene in a desktop window: each frame reads the real input, runs the scene's frame with the real
/// time it took, draws the 3D scene and then the interface, and waits out the rest of the frame.
/// The library's window is one per process, so only one host can be open at a time.
/// </summary>
public sealed class RaylibHost : IScreenCapturer
{
    /// <summary>The preference that turns smooth edges off (0) or leaves them on (1, the default).</summary>
    public const string SmoothEdgesPreference = "SmoothEdges";

    private readonly RaylibHostOptions options;
    private readonly Engine.Input.IInputSource input;
    private readonly Stopwatch clock = new();
    private bool vSyncApplied;
    private SceneRenderer? renderer;
    private FontSet? fonts;
    private UiPainter? painter;
    private UI.ITextMeasurer? previousMeasurer;
    private IClipboard? previousClipboard;
    private IScreenCapturer? previousCapturer;
    private readonly List<TaskCompletionSource<byte[]?>> captures = new();
    private double lastFrameStart;
    private bool focused;
    private bool open;
    private MultisampleTarget? multisample;
    private SmoothEdgesMonitor? monitor;
    private bool windowMultisampled;
    private bool smoothEdgesPending;

    public RaylibHost(Scene scene, RaylibHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Scene = scene;
        this.options = options;
        input = this.options.Replay as Engine.Input.IInputSource ?? this.options.Input ?? new RaylibInput();
    }

    public Scene Scene { get; }

    public int FramesRun { get; private set; }

    /// <summary>Seconds the last frame spent on input, the scene and drawing, without the wait for the next frame.</summary>
    public double LastFrameWorkSeconds { get; private set; }

    /// <summary>Seconds the last frame spent drawing (from the start of drawing to the buffer swap).</summary>
    public double LastDrawSeconds { get; private set; }

    public bool IsOpen => open;

    /// <summary>True once the user asked to close the window.</summary>
    public bool CloseRequested => open && Rl.WindowShouldClose();

    /// <summary>Boxes the last frame drew.</summary>
    public int LastBoxCount => renderer?.LastBoxCount ?? 0;

    /// <summary>True while the frames are drawn with smooth edges (multisampled).</summary>
    public bool SmoothEdges => open && (multisample is not null || windowMultisampled);

    /// <summary>True once smooth edges are settled for the run: judged against the frame time, or never to be stepped down.</summary>
    public bool SmoothEdgesSettled => monitor is null && !smoothEdgesPending;

    /// <summary>Opens the window, runs <paramref name="frames"/> frames (or until closed) and saves the last one to <paramref name="screenshotPath"/>; returns the exit code.</summary>
    public int Run(int? frames = null, string? screenshotPath = null)
    {
        // Set up on another thread while the window opened: the window's thread runs it.
        if (EarlyWindow.TryRunOnWindowThread(() => Run(frames, screenshotPath), out int code))
        {
            return code;
        }

        if (!TryOpen(out string error))
        {
            Log.Error($"Cannot open the window: {error}");
            return 1;
        }

        try
        {
            while (!CloseRequested && (frames is null || FramesRun < frames) && options.Replay is not { AtEnd: true })
            {
                bool last = frames is { } n && FramesRun == n - 1;
                RunFrame(last ? screenshotPath : null);
            }

            if (frames is null && screenshotPath is not null)
            {
                Log.Warning("The window was closed before a frame count was reached; no screenshot was saved");
            }

            Scene.SendAppQuit();
            return 0;
        }
        finally
        {
            Close();
        }
    }

    /// <summary>Opens the window; false with a reason when there is no display or it refuses.</summary>
    public bool TryOpen(out string error)
    {
        if (open)
        {
            error = "";
            return true;
        }

        // A window the program began opening early, while it set the game up, is taken as it is.
        WindowOpening opening = EarlyWindow.Take(options) ?? WindowOpening.Start(options);
        if (!opening.IsOpen)
        {
            error = opening.Error;
            opening.Abandon();
            return false;
        }

        error = "";
        // Smooth edges go into a multisampled buffer of our own, which can be dropped while running; where there is
        // none, the window was made with its own, fixed once it is made (a preference read later cannot undo it).
        bool smooth = options.Msaa && Prefs.GetInt(SmoothEdgesPreference, 1) != 0;
        bool ownBuffer = smooth && !opening.WindowMultisampled && MultisampleTarget.IsSupported();
        open = true;
        windowMultisampled = opening.WindowMultisampled;
        // The buffer is made once the first frame is on the screen: the software renderer compiles its multisampled
        // drawing on first use, which would keep the new window empty that much longer.
        smoothEdgesPending = ownBuffer;

        // Escape is a game key (back), not a quit key.
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetTargetFPS(0);
        SyncScreen(initial: true);
        renderer = opening.TakeRenderer();
        fonts = opening.TakeFonts();
        painter = new UiPainter(fonts);
        previousMeasurer = UI.TextMeasurer.Current;
        UI.TextMeasurer.Current = new RaylibTextMeasurer(fonts);
        previousClipboard = Clipboard.Current;
        Clipboard.Current = new RaylibClipboard();
        previousCapturer = ScreenCapture.Current;
        ScreenCapture.Current = this;
        focused = Rl.IsWindowFocused();
        Scene.Current = Scene;
        clock.Restart();
        lastFrameStart = 0;
        return true;
    }

    /// <summary>One frame: input, the scene, drawing, then the wait that keeps the target frame rate.</summary>
    public void RunFrame(string? screenshotPath = null)
    {
        if (!open)
        {
            throw new InvalidOperationException("The window is not open");
        }

        double start = clock.Elapsed.TotalSeconds;
        float realDelta = FramesRun == 0 ? 1f / TargetRate() : (float)(start - lastFrameStart);
        lastFrameStart = start;

        if (options.Replay is { } replay)
        {
            // A replay plays the recorded frame times, screen and pauses, whatever this window does meanwhile.
            realDelta = replay.BeginFrame(Scene);
        }
        else
        {
            SyncScreen(initial: false);
            bool nowFocused = Rl.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                Scene.SendAppPause(!nowFocused);
            }
        }

        Scene.RunFrame(realDelta, input);

        double drawStart = clock.Elapsed.TotalSeconds;
        // A frame that is saved is drawn as the run will look.
        if (smoothEdgesPending && (FramesRun > 0 || screenshotPath is not null))
        {
            StartSmoothEdges();
        }

        Rl.BeginDrawing();
        if (multisample is not null && !multisample.Begin(Rl.GetRenderWidth(), Rl.GetRenderHeight()))
        {
            DropSmoothEdges("the graphics driver would not remake the multisampled frame buffer at the window's new size");
        }

        Rl.ClearBackground(SceneRenderer.Background(Scene).ToRaylib());
        renderer!.Draw(Scene);
        painter!.Draw(Scene);
        renderer.DrawOverInterface(Scene);
        multisample?.Resolve();
        if (screenshotPath is not null)
        {
            SaveScreenshot(screenshotPath);
        }

        if (captures.Count > 0)
        {
            FinishCaptures(CapturePng());
        }

        Rl.EndDrawing();
        fonts!.RefreshIfNeeded();
        FramesRun++;
        if (FramesRun == 1)
        {
            options.FirstFrameShown?.Invoke();
        }

        double end = clock.Elapsed.TotalSeconds;
        LastDrawSeconds = end - drawStart;
        LastFrameWorkSeconds = end - start;
        options.Statistics?.AddFrame(LastFrameWorkSeconds * 1000.0);
        JudgeSmoothEdges();
        if (!options.Unpaced)
        {
            WaitUntil(start + 1.0 / TargetRate());
        }
    }

    public void Close()
    {
        if (!open)
        {
            return;
        }

        multisample?.Dispose();
        multisample = null;
        monitor = null;
        smoothEdgesPending = false;
        windowMultisampled = false;
        renderer?.Dispose();
        renderer = null;
        // The pictures' textures go with the window's context, which ends below: deleting each first costs the closing
        // window some ten milliseconds more with the software renderer.
        painter = null;
        if (previousMeasurer is not null)
        {
            UI.TextMeasurer.Current = previousMeasurer;
        }
        fonts?.Dispose();
        fonts = null;
        if (previousClipboard is not null)
        {
            Clipboard.Current = previousClipboard;
        }

        if (ReferenceEquals(ScreenCapture.Current, this))
        {
            ScreenCapture.Current = previousCapturer;
        }

        FinishCaptures(null);

        if (input is IDisposable device && options.Input is null)
        {
            device.Dispose();
        }

        if (options.EndsWithProcess && !Rl.IsWindowFullscreen())
        {
            // Gone from the screen at once; the rest goes with the process, which ends now.
            Rl.SetWindowState(ConfigFlags.HiddenWindow);
        }
        else
        {
            Rl.CloseWindow();
        }

        open = false;
    }

    private void StartSmoothEdges()
    {
        smoothEdgesPending = false;
        multisample = MultisampleTarget.TryCreate(Rl.GetRenderWidth(), Rl.GetRenderHeight(), out string why);
        if (multisample is null)
        {
            Log.Warning($"Smooth edges are off: {why}");
        }
        else if (options.StepDownWhenSlow)
        {
            monitor = new SmoothEdgesMonitor();
        }
    }

    private void JudgeSmoothEdges()
    {
        if (monitor is null || multisample is null)
        {
            return;
        }

        bool tooSlow = monitor.Add(LastFrameWorkSeconds, 1.0 / TargetRate());
        if (!monitor.Decided)
        {
            return;
        }

        // Judged once for the run.
        SmoothEdgesMonitor judged = monitor;
        monitor = null;
        if (tooSlow)
        {
            DropSmoothEdges(FormattableString.Invariant(
                $"frames took {judged.WorkMsP90:F1} ms at the 90th percentile of {SmoothEdgesMonitor.MeasuredFrames} frames, more than the {judged.BudgetMs:F1} ms a frame has"));
        }
        else
        {
            Log.Info(FormattableString.Invariant(
                $"Smooth edges stay on: frames took {judged.WorkMsP90:F1} ms at the 90th percentile of {SmoothEdgesMonitor.MeasuredFrames} frames, within the {judged.BudgetMs:F1} ms a frame has"));
        }
    }

    private void DropSmoothEdges(string reason)
    {
        Log.Info($"Smooth edges (4x multisampling) are off for the rest of the run: {reason}");
        multisample?.Dispose();
        multisample = null;
        monitor = null;
    }

    // With vertical sync on, the frame waits that many refreshes of the monitor, whatever the target frame rate.
    private int TargetRate()
    {
        int vSync = Scene.Screen.VSyncCount;
        if (vSync > 0 && open)
        {
            int refresh = Rl.GetMonitorRefreshRate(Rl.GetCurrentMonitor());
            return Math.Max(1, (refresh > 0 ? refresh : 60) / vSync);
        }

        return Scene.Time.TargetFrameRate > 0 ? Scene.Time.TargetFrameRate : 60;
    }

    private static string GraphicsName(GlVersion version) => version switch
    {
        GlVersion.OpenGl11 => "OpenGL 1.1",
        GlVersion.OpenGl21 => "OpenGL 2.1",
        GlVersion.OpenGl33 => "OpenGL 3.3",
        GlVersion.OpenGl43 => "OpenGL 4.3",
        GlVersion.OpenGlEs20 => "OpenGL ES 2.0",
        _ => "OpenGL",
    };

    private void ApplyVSync()
    {
        bool wanted = Scene.Screen.VSyncCount > 0;
        if (wanted == vSyncApplied)
        {
            return;
        }

        vSyncApplied = wanted;
        if (wanted)
        {
            Rl.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Rl.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    private void SyncScreen(bool initial)
    {
        Screen screen = Scene.Screen;
        if (initial || Rl.IsWindowResized())
        {
            screen.SetSize(Math.Max(1, Rl.GetScreenWidth()), Math.Max(1, Rl.GetScreenHeight()));
        }

        if (initial)
        {
            int monitor = Rl.GetCurrentMonitor();
            screen.Resolutions.Clear();
            int mw = Rl.GetMonitorWidth(monitor), mh = Rl.GetMonitorHeight(monitor);
            if (mw > 0 && mh > 0)
            {
                int refresh = Rl.GetMonitorRefreshRate(monitor);
                screen.Resolutions.Add((mw, mh, refresh > 0 ? refresh : 60));
            }

            screen.Resolutions.Add((screen.Width, screen.Height, TargetRate()));
            screen.FullScreen = Rl.IsWindowFullscreen();
            screen.Dpi = 96f * Rl.GetWindowScaleDPI().X;
            screen.GraphicsDeviceName = GraphicsName(Rlgl.GetVersion());
            screen.TakeRequestedResolution();
            vSyncApplied = false;
            ApplyVSync();
            return;
        }

        ApplyVSync();
        if (screen.TakeRequestedResolution() is { } size)
        {
            ApplyResolution(screen, size.Width, size.Height);
        }
        else if (screen.FullScreen != Rl.IsWindowFullscreen())
        {
            Rl.ToggleFullscreen();
        }
    }

    // The window is the desktop's screen: a size the monitor itself has goes full screen when asked, any other size
    // is a window of that size (a monitor switched to a mode it lacks would show a broken picture). The scene then
    // takes the size the window really got.
    private static void ApplyResolution(Screen screen, int width, int height)
    {
        int monitor = Rl.GetCurrentMonitor();
        bool monitorsOwn = width == Rl.GetMonitorWidth(monitor) && height == Rl.GetMonitorHeight(monitor);
        if (Rl.IsWindowFullscreen())
        {
            Rl.ToggleFullscreen();
        }

        Rl.SetWindowSize(width, height);
        if (screen.FullScreen && monitorsOwn)
        {
            Rl.ToggleFullscreen();
        }

        screen.FullScreen = Rl.IsWindowFullscreen();
        screen.SetSize(Math.Max(1, Rl.GetScreenWidth()), Math.Max(1, Rl.GetScreenHeight()));
    }

    /// <summary>The next frame drawn, as PNG bytes; null when the window closes first or the picture cannot be made.</summary>
    public Task<byte[]?> CapturePngAsync()
    {
        var capture = new TaskCompletionSource<byte[]?>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!open)
        {
            capture.SetResult(null);
            return capture.Task;
        }

        captures.Add(capture);
        return capture.Task;
    }

    private void FinishCaptures(byte[]? png)
    {
        foreach (TaskCompletionSource<byte[]?> capture in captures)
        {
            capture.TrySetResult(png);
        }

        captures.Clear();
    }

    private static byte[]? CapturePng()
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Rl.LoadImageFromScreen();
        // The library picks the format by the file's extension, so the picture goes through a private temporary file.
        string file = Path.Combine(Path.GetTempPath(), "capture-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            return Rl.ExportImage(image, file) ? File.ReadAllBytes(file) : null;
        }
        catch (IOException ex)
        {
            Log.Error("Could not read the screenshot back: " + ex.Message);
            return null;
        }
        finally
        {
            Rl.UnloadImage(image);
            try
            {
                File.Delete(file);
            }
            catch (IOException)
            {
                // Left in the temporary folder; the system clears it.
            }
        }
    }

    private void SaveScreenshot(string path)
    {
        // Read the back buffer before it is swapped away.
        Rlgl.DrawRenderBatchActive();
        Image image = Rl.LoadImageFromScreen();
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            if (!Rl.ExportImage(image, path))
            {
                Log.Error($"Could not save the screenshot to {path}");
            }
            else
            {
                Log.Info($"Screenshot saved to {path}");
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private void WaitUntil(double due)
    {
        double left = due - clock.Elapsed.TotalSeconds;
        if (left > 0.002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        }

        while (clock.Elapsed.TotalSeconds < due)
        {
            Thread.SpinWait(64);
        }
    }
}
