namespace Engine.Raylib;

/// <summary>How the desktop window is opened.</summary>
public sealed class RaylibHostOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>The window's title: the program's, from its identity.</summary>
    public required string Title { get; init; }

    /// <summary>Smooth edges (4× multisampling), unless the player's preference turns them off.</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>Turns smooth edges off for the rest of the run when the first seconds' frames do not fit the frame with them.</summary>
    public bool StepDownWhenSlow { get; init; } = true;

    /// <summary>The font files to draw text with; none for the library's built-in font.</summary>
    public FontFiles? Fonts { get; init; }

    /// <summary>Plays with this input instead of the real mouse, touches and keys (the built-in player); null for the real ones.</summary>
    public Engine.Input.IInputSource? Input { get; init; }

    /// <summary>Plays a recording: its input, frame times, screen size and pauses instead of the window's; the run ends with it.</summary>
    public Engine.Replays.InputReplayer? Replay { get; init; }

    /// <summary>
    /// The process ends as soon as this host's run does (a program's own window, never a test's): closing then hides a
    /// window that is not full screen and leaves it, its context and all drawn with it to the process's end, which
    /// takes them down some ten milliseconds sooner than closing them one by one. A full-screen window is closed as
    /// usual, so that the monitor gets its own mode back.
    /// </summary>
    public bool EndsWithProcess { get; init; }

    /// <summary>Run as fast as possible instead of at the target frame rate (benchmarks).</summary>
    public bool Unpaced { get; init; }

    /// <summary>Called once, on the window's thread, when the first frame is on the screen.</summary>
    public Action? FirstFrameShown { get; init; }

    /// <summary>Told each frame's work (input, the scene, drawing; not the wait for the next frame), for the run's report.</summary>
    public Engine.Hosting.RunStatistics? Statistics { get; init; }
}
