using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace BareWindow;

/// <summary>
/// The least a windowed program of ours does: open the game's window (same size and flags), clear and present
/// some frames, close. The yardstick the game's own start is compared with. `--multisampled` asks the window for 4×
/// multisampling as well, for comparison with a window whose every frame is smoothed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = 1;
        bool multisampled = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0)
            {
                frames = n;
                i++;
            }
            else if (args[i] == "--multisampled")
            {
                multisampled = true;
            }
            else
            {
                Console.Error.WriteLine($"bare window: unknown argument {args[i]}; use --frames N and --multisampled");
                return 2;
            }
        }

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        // The game's window on this system: smooth edges are drawn into a buffer of its own, not asked of the window.
        Rl.SetConfigFlags(multisampled ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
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
