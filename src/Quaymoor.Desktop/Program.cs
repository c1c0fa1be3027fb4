using Engine.Hosting;
using Engine.Storage;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

namespace Quaymoor.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 done, 1 failed, 2 unusable arguments.</summary>
    public static int Main(string[] args)
    {
        // The program runs one game; its state lives in the game's context, as it would beside others in a test.
        using var game = new GameContext("quaymoor").Enter();
        try
        {
            return Launch(args);
        }
        catch (Exception ex)
        {
            // The last guard: whatever the command line was, the answer is a line, not a crash dump.
            Console.Error.WriteLine($"quaymoor: {ex.GetType().Name}: {ex.Message}");
            return 1;
        }
    }

    private static int Launch(string[] args)
    {
        if (args.Length > 0 && args[0] == "save")
        {
            return RunSaveCommand(args[1..]);
        }

        LaunchOptions? options = CommandLine.Parse(args, out string? error, out bool helpAsked);
        if (helpAsked)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options is null)
        {
            Console.Error.WriteLine($"quaymoor: {error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        return GameLauncher.Run(options);
    }

    /// <summary>"save dump|to-text|from-text FILE [--data-dir DIR]": the save tools, working on the data folder's save.</summary>
    private static int RunSaveCommand(string[] words)
    {
        var rest = new List<string>(words);
        string? dataDir = null;
        int at = rest.IndexOf("--data-dir");
        if (at >= 0)
        {
            if (at + 1 >= rest.Count)
            {
                Console.Error.WriteLine("quaymoor save: --data-dir needs a path");
                Console.Error.WriteLine(SaveCommands.Usage);
                return SaveCommands.BadUsage;
            }

            dataDir = rest[at + 1];
            rest.RemoveRange(at, 2);
        }

        if (!DataFolder.TryUse(dataDir, out string folder, out string problem))
        {
            Console.Error.WriteLine($"quaymoor save: the data folder \"{folder}\" cannot be used: {problem}");
            return SaveCommands.BadUsage;
        }

        QuaymoorPersistedTypes.Register();
        return SaveCommands.Run(rest.ToArray(), Console.Out, Console.Error, QuaymoorSaveRules.Check);
    }
}
