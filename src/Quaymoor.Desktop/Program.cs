using Engine.Hosting;

namespace Quaymoor.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 done, 1 failed, 2 unusable arguments.</summary>
    public static int Main(string[] args)
    {
        // The program runs one game; its state lives in the game's context, as it would beside others in a test.
        using var game = new GameContext("quaymoor").Enter();
        StartupJitProfile.Allow();
        try
        {
            return CommandLine.Run(args, Console.Out, Console.Error);
        }
        catch (Exception ex)
        {
            // The last guard: whatever the command line was, the answer is a line, not a crash dump.
            Console.Error.WriteLine($"quaymoor: {ex.GetType().Name}: {ex.Message}");
            return 1;
        }
    }
}
