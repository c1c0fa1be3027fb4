using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Engine.Hosting;
using VantrelTools.Settings;

namespace Quaymoor.Desktop;

/// <summary>
/// The command line: one table of options and commands gives the parsing, the checks, the help text and the completions.
/// Anything unknown or malformed is refused with a reason, the usage and exit code 2.
/// </summary>
public static class CommandLine
{
    public static readonly string ProgramName = QuaymoorIdentity.App.Command;

    /// <summary>Exit code of a command line that cannot run.</summary>
    public const int BadArguments = 2;

    // Plain or exponent notation, no sign: every number of seconds must be above 0 anyway.
    private const NumberStyles Decimal = NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    // Below this a float loses precision and 1 / step overflows.
    private const float SmallestNormalFloat = 1.17549435E-38f;

    private const int HelpWidth = 100;

    private const int MaxSimulatedLevels = 1000;
    private const int MaxSimulatedSeeds = 10000;

    private static readonly string[] BuildModes = Enum.GetNames<BuildModeType>();

    // What an option needs, said when its value is missing or malformed.
    private static readonly Dictionary<Option, string> Needs = new();

    private static readonly Option<bool> Headless = Flag(WindowedLine.Headless, "run without a window at a fixed step; needs --frames N or --seconds S");

    private static readonly Option<int?> Frames = Valued<int?>(
        "--frames", "N", "run N frames, then exit; N is a whole number from 1 to 2147483647", $"--frames needs a whole number of frames from 1 to {int.MaxValue}",
        (text, _) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : null);

    // Checked as the double the run counts its frames with.
    private static readonly Option<double?> Seconds = Valued<double?>(
        "--seconds", "S", "run S seconds worth of frames, then exit; at least one frame and at most 2147483647 frames", "--seconds needs a number of seconds above 0",
        (text, _) => double.TryParse(text, Decimal, CultureInfo.InvariantCulture, out double s) && s > 0 && double.IsFinite(s) ? s : null);

    private static readonly Option<float?> Step = Valued<float?>(
        "--step", "S", "seconds per headless frame (default 1/60); a float above 0, written 0.02 or 2e-2", "--step needs a number of seconds above 0", StepValue);

    private static readonly Option<string?> DataDir = PathOption(
        Engine.Storage.DataFolder.CommandLineOption, "DIR",
        "where saves, preferences and logs live, created when missing (default $QUAYMOOR_DATA_DIR, else ~/.local/share/Quaymoor); "
        + "a folder that cannot hold files (a file, /dev/null, a folder that cannot be created or written) is refused with exit code 2");

    private static readonly Option<ulong?> Seed = Valued<ulong?>(
        "--seed", "N", "seed of the one random source (default 1); a headless run with a seed repeats exactly", $"--seed needs a whole number from 0 to {ulong.MaxValue}",
        (text, _) => ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed) ? seed : null);

    private static readonly Option<BuildModeType?> BuildMode = Valued<BuildModeType?>(
        "--build-mode", "MODE", $"{string.Join(", ", BuildModes)}: overrides the build mode of the settings", $"--build-mode needs one of {string.Join(", ", BuildModes)}",
        (text, _) => BuildModes.FirstOrDefault(m => string.Equals(m, text, StringComparison.OrdinalIgnoreCase)) is { } mode ? Enum.Parse<BuildModeType>(mode) : null,
        BuildModes);

    private static readonly Option<bool> Autoplay = Flag(
        WindowedLine.Autoplay,
        "the built-in player plays (headless: the soak test and balance simulator). It never plays your own save: without --data-dir it plays "
        + $"in a fresh temporary folder ($TMPDIR/{GameLauncher.AutoplayFolderPrefix}*, named in the log's first lines) that is removed at exit; "
        + "give --data-dir DIR to keep its save, log and preferences");

    private static readonly Option<bool> Demo = Flag("--demo", "windowed: the demo harbour of the engine's pieces (widgets, windows, the coin picture) instead of the game");

    private static readonly Option<string?> Report = PathOption(
        "--report", "FILE",
        "write a JSON summary at exit: frames, gameSeconds, errors (errors and exceptions logged) and more; with --autoplay also the play figures, "
        + "among them longestOwedSeconds (the longest any bought vehicle waited to appear)");

    private static readonly Option<string?> Screenshot = PathOption("--screenshot", "FILE", "windowed: save the last frame as PNG and exit (with --frames N)");

    private static readonly Option<int?> SimulatedLevels = Valued<int?>(
        "--levels", "N", $"levels to play, from the first (default {SimulateCommand.DefaultLevels}); a whole number from 1 to {MaxSimulatedLevels}",
        $"--levels needs a whole number of levels from 1 to {MaxSimulatedLevels}",
        (text, _) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is > 0 and <= MaxSimulatedLevels ? n : null);

    private static readonly Option<int?> SimulatedSeeds = Valued<int?>(
        "--seeds", "K", $"games per level, with the seeds 1 to K (default {SimulateCommand.DefaultSeeds}); a whole number from 1 to {MaxSimulatedSeeds}",
        $"--seeds needs a whole number of games from 1 to {MaxSimulatedSeeds}",
        (text, _) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is > 0 and <= MaxSimulatedSeeds ? n : null);

    private static readonly Option<string?> SimulatedBalance = PathOption(
        "--balance", "FILE", "play this exported balance (a SaveBalance.dat as the debug panel saves or copies it) instead of the built-in balance");

    private static readonly Option<bool> SimulationJson = Flag("--json", "print the figures as JSON instead of a table");

    private static readonly Option<string?> Record = PathOption(
        "--record", "FILE",
        "write the session to FILE as it is played, in the window or headless: the seed, the save and preferences it started from, "
        + "every frame's input with its frame number, and the world's hash every 60 frames and at the end");

    private static readonly Option<string?> Replay = PathOption(
        WindowedLine.Replay, "FILE",
        "play the recording FILE back (with --headless without a window) in a fresh data folder, with its seed, build mode, frame times "
        + "and input; says whether it ended in the recorded world, exit code 3 when not");

    private static readonly RootCommand Root = BuildRoot();

    // A word starting with '@' is an argument like any other, not a file of more arguments.
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

    /// <summary>Makes the table of options and commands now (on another thread, say), rather than at the first parse.</summary>
    public static void Prepare() => _ = Root;

    /// <summary>Parses and runs <paramref name="args"/>: the game, a save tool, the help or the completions. Returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ParseResult parsed = Root.Parse(args, Parsing);
        if (parsed.Action is not { ClearsParseErrors: true } && Problem(parsed) is { } problem)
        {
            error.WriteLine($"{ProgramName}: {problem}");
            error.WriteLine();
            WriteHelp(parsed.CommandResult, error);
            return BadArguments;
        }

        return parsed.Invoke(Writing(output, error));
    }

    /// <summary>The words of the table after which a line cannot play in the window: the commands, the help, the version, --headless and --replay.</summary>
    public static IEnumerable<string> WordsOutsideTheWindow() =>
        Root.Subcommands.SelectMany(c => c.Aliases.Append(c.Name))
            .Concat(Root.Options.Where(o => o is HelpOption or VersionOption || o == Headless || o == Replay).SelectMany(o => o.Aliases.Append(o.Name)));

    /// <summary>
    /// Reads a command line that runs the game; on failure <paramref name="error"/> says why and the result is null.
    /// <paramref name="helpAsked"/> is set when the line asks for the help, the version or completions instead.
    /// </summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error, out bool helpAsked)
    {
        ParseResult parsed = Root.Parse(args, Parsing);
        helpAsked = parsed.Action is { ClearsParseErrors: true };
        error = helpAsked ? null : Problem(parsed);
        if (helpAsked || error is not null)
        {
            return null;
        }

        if (parsed.CommandResult.Command != Root)
        {
            error = $"'{parsed.CommandResult.Command.Name}' is a command, not a game to run";
            return null;
        }

        return Read(parsed);
    }

    /// <summary>The help text of the program, or of one of its commands (such as "save dump").</summary>
    public static string Help(params string[] command)
    {
        var text = new StringWriter();
        Root.Parse([.. command, "--help"], Parsing).Invoke(Writing(text, text));
        return text.ToString();
    }

    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("Quaymoor, the harbour game. With no options it plays in a window.\n"
            + "Exit codes: 0 done; 1 the run failed (no display, an error while running, a report that could not be written); "
            + "2 unusable arguments, data folder or recording; 3 a replay that did not end in the recorded world.")
        {
            Headless, Frames, Seconds, Step, DataDir, Seed, BuildMode, Autoplay, Demo, Report, Screenshot, Record, Replay,
            SaveToolCommands.Build(DataDir),
            SimulateCommand.Build(SimulatedLevels, SimulatedSeeds, SimulatedBalance, SimulationJson, DataDir),
        };
        root.HelpName = ProgramName;
        DataDir.Recursive = true;
        foreach (HelpAction help in root.Options.Select(o => o.Action).OfType<HelpAction>())
        {
            help.MaxWidth = HelpWidth;
        }

        root.SetAction(parsed => GameLauncher.Run(Read(parsed)));
        return root;
    }

    private static LaunchOptions Read(ParseResult parsed) => new()
    {
        Headless = parsed.GetValue(Headless),
        Frames = parsed.GetValue(Frames),
        Seconds = parsed.GetValue(Seconds),
        Step = parsed.GetValue(Step) ?? HeadlessHost.DefaultStep,
        DataDir = parsed.GetValue(DataDir),
        Seed = parsed.GetValue(Seed) ?? 1,
        BuildMode = parsed.GetValue(BuildMode),
        Autoplay = parsed.GetValue(Autoplay),
        Demo = parsed.GetValue(Demo),
        ReportPath = parsed.GetValue(Report),
        ScreenshotPath = parsed.GetValue(Screenshot),
        RecordPath = parsed.GetValue(Record),
        ReplayPath = parsed.GetValue(Replay),
    };

    /// <summary>Why <paramref name="parsed"/> cannot run, in the first problem's words; null when it can.</summary>
    private static string? Problem(ParseResult parsed)
    {
        CommandResult command = parsed.CommandResult;
        if (parsed.UnmatchedTokens.Count > 0)
        {
            string word = parsed.UnmatchedTokens[0];
            return word.StartsWith('-') ? $"unknown option '{word}'"
                : command.Command is { Action: null, Subcommands.Count: > 0 } ? $"unknown command '{word}'"
                : $"unexpected argument '{word}'";
        }

        // Said before a value problem: "--seed 1 --seed 2" is one option too many, not a malformed value.
        for (SymbolResult? at = command; at is not null; at = at.Parent)
        {
            if (((CommandResult)at).Children.OfType<OptionResult>().FirstOrDefault(o => o.IdentifierTokenCount > 1) is { } twice)
            {
                return $"{twice.Option.Name} is given twice";
            }
        }

        if (parsed.Errors.Count > 0)
        {
            ParseError first = parsed.Errors[0];
            return first.SymbolResult is OptionResult { Tokens.Count: 0 } missing && Needs.TryGetValue(missing.Option, out string? needs) ? needs : first.Message;
        }

        return command.Command == Root ? Check(Read(parsed), parsed) : null;
    }

    /// <summary>What the options cannot do together; checked once each option's value is sound.</summary>
    private static string? Check(LaunchOptions o, ParseResult parsed)
    {
        if (o.Frames is not null && o.Seconds is not null)
        {
            return "give --frames or --seconds, not both";
        }

        if (o.ReplayPath is not null)
        {
            // A replay runs as the recorded session ran; anything that would change that is refused.
            string? clash = o.RecordPath is not null ? "--record" : o.Frames is not null ? "--frames" : o.Seconds is not null ? "--seconds"
                : parsed.GetResult(Step) is not null ? "--step" : parsed.GetResult(Seed) is not null ? "--seed" : o.BuildMode is not null ? "--build-mode" : o.Autoplay ? "--autoplay"
                : o.Demo ? "--demo" : null;
            if (clash is not null)
            {
                return $"--replay plays the recording's own seed, build mode, frame times and input; leave out {clash}";
            }
        }

        if (o.RecordPath is not null && o.Demo)
        {
            return "--record records the game; leave out --demo";
        }

        if (o.Headless && o.Frames is null && o.Seconds is null && o.ReplayPath is null)
        {
            return "--headless needs --frames N or --seconds S";
        }

        if (o.Seconds is { } seconds)
        {
            // The window runs at the default step whatever --step says.
            float step = o.Headless ? o.Step : HeadlessHost.DefaultStep;
            double frames = Math.Round(seconds / step, MidpointRounding.AwayFromZero);
            if (!(frames >= 1))
            {
                return $"--seconds {Show(seconds)} is less than one frame of {Show(step)} s";
            }

            if (frames > int.MaxValue)
            {
                return $"--seconds {Show(seconds)} at {Show(step)} s a frame is more than {int.MaxValue} frames";
            }
        }

        if (o.Demo && (o.Headless || o.Autoplay))
        {
            return "--demo needs a window and no --autoplay";
        }

        if (o.Headless && o.ScreenshotPath is not null)
        {
            return "--screenshot needs a window; leave out --headless";
        }

        return null;
    }

    private static float? StepValue(string text, ArgumentResult result)
    {
        if (!double.TryParse(text, Decimal, CultureInfo.InvariantCulture, out double wide) || !(wide > 0) || !double.IsFinite(wide))
        {
            return null;
        }

        // The host steps in floats: a sound double may still overflow to infinity there, or round to 0.
        float step = (float)wide;
        if (!float.IsNormal(step))
        {
            result.AddError($"--step {text} is out of range: a step is a float from {Show(SmallestNormalFloat)} to {Show(float.MaxValue)} s");
        }

        return step;
    }

    private static Option<bool> Flag(string name, string description) => new(name) { Description = description, Arity = ArgumentArity.Zero };

    private static Option<string?> PathOption(string name, string valueName, string description) =>
        Valued<string?>(name, valueName, description, $"{name} needs a path", (text, _) => string.IsNullOrWhiteSpace(text) ? null : text);

    /// <summary>
    /// An option with one value, read by <paramref name="read"/> in the type the run uses; a value it cannot read (null) is
    /// refused with <paramref name="needs"/>, and so is a missing one.
    /// </summary>
    private static Option<T> Valued<T>(string name, string valueName, string description, string needs, Func<string, ArgumentResult, T?> read, string[]? completions = null)
    {
        var option = new Option<T>(name) { Description = description, HelpName = valueName, Arity = ArgumentArity.ExactlyOne };
        option.CustomParser = result =>
        {
            // An option's name where its value should be means the value was left out.
            T? value = result.Tokens is [{ Value: { } text }] && !text.StartsWith("--", StringComparison.Ordinal) ? read(text, result) : default;
            if (value is null)
            {
                result.AddError(needs);
            }

            return value!;
        };
        if (completions is not null)
        {
            option.CompletionSources.Add(completions);
        }

        Needs[option] = needs;
        return option;
    }

    private static InvocationConfiguration Writing(TextWriter output, TextWriter error) =>
        new() { Output = output, Error = error, EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null };

    private static void WriteHelp(CommandResult command, TextWriter to)
    {
        var path = new List<string>();
        for (CommandResult? at = command; at?.Command is { } c && c != Root; at = at.Parent as CommandResult)
        {
            path.Insert(0, c.Name);
        }

        to.Write(Help([.. path]));
    }

    private static string Show(double value) => value.ToString("G6", CultureInfo.InvariantCulture);
}
