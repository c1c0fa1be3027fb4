/*
 * Parses the command line, then runs the chosen sections one after another in a fixed order, in
 * this one process. Each section adds its rows to one shared Figures, and Run turns the expected
 * kinds of failure into a line of text instead of ending the run. The table comes first, then the
 * longer reports, the JSON file if asked for, and the failures. The exit code is 0 when every goal
 * is met and no section failed, 1 otherwise, and 2 for a bad argument.
 */
using Engine.Raylib;

namespace GameBench;

/// <summary>
/// Every performance figure of the game in one run, printed as a table: the heaviest frame beside an empty scene,
/// steady-state allocations named, autoplay speed, tweens, start to first frame, the windowed frame, save and load.
/// </summary>
public static class Program
{
    /// <summary>
    /// The default for --only. The order of execution comes from the if blocks in Main, not from
    /// this array, so a new section needs its name here, a block there and a mention in the usage
    /// text.
    /// </summary>
    private static readonly string[] Sections = ["frame", "alloc", "autoplay", "tweens", "startup", "window", "save", "soak"];

    public static int Main(string[] args)
    {
        var options = new Dictionary<string, string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--native")
            {
                options[args[i]] = "";
            }
            else if (args[i] is "--json" or "--only" or "--frames" or "--autoplay-seconds" or "--rounds" or "--soak-seconds" or "--screenshot" && i + 1 < args.Length)
            {
                // Takes the next argument as the value, whatever it looks like, and steps over it.
                // An option given twice keeps its last value. A value option at the very end has
                // nothing to take and falls through to the usage message.
                options[args[i]] = args[++i];
            }
            else
            {
                Console.Error.WriteLine($"game bench: unknown argument \"{args[i]}\"");
                Console.Error.WriteLine("usage: GameBench [--only frame,alloc,autoplay,tweens,startup,window,save,soak] [--frames N] [--autoplay-seconds S] [--soak-seconds S] [--rounds N] [--native] [--screenshot FILE.png] [--json FILE]");
                return 2;
            }
        }

        // Names are matched exactly, without trimming: "frame,save" runs those two sections, while
        // "frame, save" would look for " save".
        HashSet<string> only = options.TryGetValue("--only", out string? list) ? list.Split(',').ToHashSet() : Sections.ToHashSet();
        int frames = options.TryGetValue("--frames", out string? f) ? int.Parse(f, System.Globalization.CultureInfo.InvariantCulture) : 10_000;
        double autoplaySeconds = options.TryGetValue("--autoplay-seconds", out string? a) ? double.Parse(a, System.Globalization.CultureInfo.InvariantCulture) : 600;
        double soakSeconds = options.TryGetValue("--soak-seconds", out string? k) ? double.Parse(k, System.Globalization.CultureInfo.InvariantCulture) : 7200;
        int rounds = options.TryGetValue("--rounds", out string? r) ? int.Parse(r, System.Globalization.CultureInfo.InvariantCulture) : 10;
        bool display = DisplayCheck.IsAvailable(out string noDisplay);

        var figures = new Figures();
        var failures = new List<string>();
        // Held back until the table is printed, so the text from the alloc and soak sections does
        // not land above it.
        var details = new StringWriter();
        Console.WriteLine($"Machine: {Environment.ProcessorCount} cores; {System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription}");
        if (only.Contains("frame"))
        {
            Run(failures, "frame", () => FrameCost.Measure(figures, frames));
        }

        if (only.Contains("alloc"))
        {
            Run(failures, "alloc", () => Allocations.Measure(figures, frames, details));
        }

        if (only.Contains("autoplay"))
        {
            Run(failures, "autoplay", () => Autoplay.Measure(figures, autoplaySeconds));
        }

        if (only.Contains("tweens"))
        {
            // Both measurements share one entry in the failure list: if the first throws, the
            // second does not run.
            Run(failures, "tweens", () =>
            {
                Tweens.Measure(figures, 10_000, null);
                Tweens.Measure(figures, 64_000, 0.6);
            });
        }

        if (only.Contains("startup"))
        {
            Run(failures, "startup", () => Startup.Measure(figures, rounds, display, options.ContainsKey("--native")));
        }

        if (only.Contains("window"))
        {
            if (display)
            {
                Run(failures, "window", () => Windowed.Measure(figures, 600, options.GetValueOrDefault("--screenshot")));
            }
            else
            {
                // A missing display is only reported here and not added to the failures, so it
                // leaves the exit code alone.
                Console.WriteLine($"The windowed figures need a display: {noDisplay}");
            }
        }

        if (only.Contains("save"))
        {
            Run(failures, "save", () => SaveLoad.Measure(figures));
        }

        if (only.Contains("soak"))
        {
            Run(failures, "soak", () => Soak.Measure(figures, soakSeconds, details));
        }

        Console.WriteLine();
        figures.Print(Console.Out);
        if (details.ToString() is { Length: > 0 } text)
        {
            Console.WriteLine();
            Console.Write(text);
        }

        if (options.TryGetValue("--json", out string? json))
        {
            figures.WriteJson(json);
            Console.WriteLine($"Written to {json}");
        }

        foreach (string failure in failures)
        {
            Console.WriteLine($"Not measured: {failure}");
        }

        return figures.AllGoalsMet && failures.Count == 0 ? 0 : 1;
    }

    /// <summary>Runs one section; one that fails is reported after the table, and the others still run.</summary>
    private static void Run(List<string> failures, string section, Action measure)
    {
        // Rows a section added before it threw stay in the table. Exception types outside this
        // filter are not caught and end the whole run before anything is printed, so a section
        // should report an expected failure as one of these three.
        try
        {
            measure();
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
        {
            failures.Add($"{section}: {ex.Message}");
        }
    }
}
