using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace BareWindow;

/// <summary>
/// The least a windowed program of ours does: open the game's window (same size and flags), clear and present
/// some frames, close. The yardstick the game's own start is compared with.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = args.Length == 2 && args[0] == "--frames" && int.TryParse(args[1], out int n) && n > 0 ? n : 1;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        // The game's window on this system: smooth edges are drawn into a buffer of its own, not asked of the window.
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(540, 960, "Bare window");
        if (!Rl.IsWindowReady())
        {
            Console.Error.WriteLine("bare window: no window");
            return 1;
        }

        for (int i = 0; i < frames; i++)
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(Color.SkyBlue);
            Rl.EndDrawing();
        }

        Rl.CloseWindow();
        return 0;
    }
}
