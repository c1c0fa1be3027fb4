using Engine.Hosting;
using Engine.Raylib;
using Engine.Resources;
using Quaymoor.Levels;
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
        // The record of what a start compiles is the program's own, never that of a run inside another process (a test).
        if (OwnProcess)
        {
            StartupJitProfile.Allow();
        }

        // Made meanwhile on other threads, while the command line is read (and the window opens): the command line's
        // table, the JSON reading of the settings, the levels; and the record of what the last start compiled is read
        // now, so its methods are compiled from here on.
        _ = Task.Run(CommandLine.Prepare);
        _ = ResourceStore.PrepareSoon(SettingsReadAtStart);
        _ = LevelCatalog.LoadSoon();
        if (WindowedLine.DataFolder(args, QuaymoorIdentity.App) is { } folder)
        {
            StartupJitProfile.StartAhead(folder);
        }

        try
        {
            // A line that plays in the window, as most do, starts opening it (hidden, until the game takes it) before
            // anything else, while the line is read and the game set up on another thread; whatever the line turns
            // out to say, a window no game took is closed unseen. A run inside another process (a test) opens its
            // window only when its game asks for one.
            if (OwnProcess && WindowedLine.MayPlayInWindow(args) && DisplayCheck.TryHold(out DisplayCheck.Connection? display, out _))
            {
                return EarlyWindow.RunAhead(new RaylibHostOptions { Title = QuaymoorIdentity.App.Title }, () => CommandLine.Run(args, Console.Out, Console.Error), display);
            }

            return CommandLine.Run(args, Console.Out, Console.Error);
        }
        catch (Exception ex)
        {
            // The last guard: whatever the command line was, the answer is a line, not a crash dump.
            Console.Error.WriteLine($"quaymoor: {ex.GetType().Name}: {ex.Message}");
            return 1;
        }
    }

    /// <summary>Whether this process is the program itself, not another (a test) that runs its entry.</summary>
    internal static bool OwnProcess => System.Reflection.Assembly.GetEntryAssembly() == typeof(Program).Assembly;
}
