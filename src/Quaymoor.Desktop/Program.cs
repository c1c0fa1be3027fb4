namespace Quaymoor.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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
}
