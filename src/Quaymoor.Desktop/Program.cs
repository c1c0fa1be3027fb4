using Engine.Hosting;
using Engine.Resources;
using VantrelTools.Debug;

namespace Quaymoor.Desktop;

public static class Program
{
    /// <summary>The settings assets a game's start reads, before its first frame; their JSON reading is set up ahead.</summary>
    public static readonly Type[] SettingsReadAtStart = [typeof(EmailSettings), typeof(DebugPanelSettings), typeof(DebugPerformanceSettings)];

    /// <summary>Exit codes: 0 done, 1 failed, 2 unusable arguments.</summary>
    public static int Main(string[] args)
    {
        // The program runs one game; its state lives in the game's context, as it would beside others in a test.
        using var game = new GameContext("quaymoor").Enter();
        StartupJitProfile.Allow();
        // Made meanwhile, while the command line is read and the window opens.
        _ = ResourceStore.PrepareSoon(SettingsReadAtStart);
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
