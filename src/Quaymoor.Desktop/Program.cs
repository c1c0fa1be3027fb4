namespace Quaymoor.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 done, 1 failed, 2 unusable arguments.</summary>
    public static int Main(string[] args)
    {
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
