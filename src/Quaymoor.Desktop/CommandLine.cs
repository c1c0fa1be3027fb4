using System.Globalization;

namespace Quaymoor.Desktop;

/// <summary>Reads the command line into <see cref="LaunchOptions"/>; anything unknown or malformed is refused with a reason.</summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: quaymoor [options]

          (no options)            play in a window
          --headless              run without a window at a fixed step (needs --frames or --seconds)
          --frames N              run N frames, then exit (windowed or headless)
          --seconds S             run S seconds of frames, then exit
          --step S                seconds per headless frame (default 0.016667)
          --data-dir DIR          keep saves, preferences and logs in DIR, created when missing
                                  (default: $QUAYMOOR_DATA_DIR, else ~/.local/share/Quaymoor)
          --seed N                seed of the random source (default 1)
          --build-mode MODE       Develop, Test or Release
          --autoplay              let the built-in player play; it plays in a fresh temporary data
                                  folder, removed at exit, unless --data-dir names one
          --demo                  windowed: show the demo harbour of the engine's pieces instead of the game
          --report FILE           write a JSON summary of the run to FILE at exit
          --screenshot FILE       windowed: save the last frame as a PNG to FILE and exit
          --help                  show this text

        Numbers: --frames N is a whole number from 1 to 2147483647; --seconds S and --step S may be
        written 0.02 or 2e-2. Exit codes: 0 done, 1 the run failed (no display, an error while running,
        a report that could not be written), 2 unusable arguments or data folder.

        Save tools (on the data folder's save; --data-dir DIR may follow):
          quaymoor save dump FILE          show a save's version, metadata and entities
          quaymoor save to-text FILE       print a save as Base64 text
          quaymoor save from-text TEXTFILE make the Base64 text in TEXTFILE the save
        """;

    public static readonly string[] BuildModes = { "Develop", "Test", "Release" };

    // Plain or exponent notation, no sign: every number of seconds must be above 0 anyway.
    private const NumberStyles Decimal = NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    // Below this a float loses precision and 1 / step overflows.
    private const float SmallestNormalFloat = 1.17549435E-38f;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says why and the result is null.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error, out bool helpAsked)
    {
        var o = new LaunchOptions();
        error = null;
        helpAsked = false;
        var seen = new HashSet<string>();

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                error = $"unexpected argument '{arg}'";
                return null;
            }

            if (!seen.Add(arg))
            {
                error = $"{arg} is given twice";
                return null;
            }

            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }

                return args[++i];
            }

            switch (arg)
            {
                case "--help":
                    helpAsked = true;
                    return o;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--demo":
                    o = o with { Demo = true };
                    break;
                case "--frames":
                {
                    string? v = Value();
                    if (v is null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    {
                        error = $"--frames needs a whole number of frames from 1 to {int.MaxValue}";
                        return null;
                    }

                    o = o with { Frames = n };
                    break;
                }

                case "--seconds":
                {
                    // Checked as the double the run counts its frames with.
                    string? v = Value();
                    if (v is null || !double.TryParse(v, Decimal, CultureInfo.InvariantCulture, out double s) || !(s > 0) || !double.IsFinite(s))
                    {
                        error = "--seconds needs a number of seconds above 0";
                        return null;
                    }

                    o = o with { Seconds = s };
                    break;
                }

                case "--step":
                {
                    string? v = Value();
                    if (v is null || !double.TryParse(v, Decimal, CultureInfo.InvariantCulture, out double wide) || !(wide > 0) || !double.IsFinite(wide))
                    {
                        error = "--step needs a number of seconds above 0";
                        return null;
                    }

                    // The host steps in floats: a sound double may still overflow to infinity there, or round to 0.
                    float step = (float)wide;
                    if (!float.IsNormal(step))
                    {
                        error = $"--step {v} is out of range: a step is a float from {Show(SmallestNormalFloat)} to {Show(float.MaxValue)} s";
                        return null;
                    }

                    o = o with { Step = step };
                    break;
                }

                case "--seed":
                {
                    string? v = Value();
                    if (v is null || !ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
                    {
                        error = $"--seed needs a whole number from 0 to {ulong.MaxValue}";
                        return null;
                    }

                    o = o with { Seed = seed };
                    break;
                }

                case "--build-mode":
                {
                    string? v = Value();
                    string? mode = BuildModes.FirstOrDefault(m => string.Equals(m, v, StringComparison.OrdinalIgnoreCase));
                    if (mode is null)
                    {
                        error = "--build-mode needs one of Develop, Test, Release";
                        return null;
                    }

                    o = o with { BuildMode = mode };
                    break;
                }

                case "--data-dir":
                case "--report":
                case "--screenshot":
                {
                    string? v = Value();
                    if (string.IsNullOrWhiteSpace(v))
                    {
                        error = $"{arg} needs a path";
                        return null;
                    }

                    o = arg switch
                    {
                        "--data-dir" => o with { DataDir = v },
                        "--report" => o with { ReportPath = v },
                        _ => o with { ScreenshotPath = v },
                    };
                    break;
                }

                default:
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }

        if (o.Frames is not null && o.Seconds is not null)
        {
            error = "give --frames or --seconds, not both";
            return null;
        }

        if (o.Headless && o.Frames is null && o.Seconds is null)
        {
            error = "--headless needs --frames N or --seconds S";
            return null;
        }

        if (o.Seconds is { } seconds)
        {
            // The window runs at the default step whatever --step says.
            float step = o.Headless ? o.Step : Engine.Hosting.HeadlessHost.DefaultStep;
            double frames = Math.Round(seconds / step, MidpointRounding.AwayFromZero);
            if (!(frames >= 1))
            {
                error = $"--seconds {Show(seconds)} is less than one frame of {Show(step)} s";
                return null;
            }

            if (frames > int.MaxValue)
            {
                error = $"--seconds {Show(seconds)} at {Show(step)} s a frame is more than {int.MaxValue} frames";
                return null;
            }
        }

        if (o.Demo && (o.Headless || o.Autoplay))
        {
            error = "--demo needs a window and no --autoplay";
            return null;
        }

        if (o.Headless && o.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window; leave out --headless";
            return null;
        }

        return o;
    }

    private static string Show(double value) => value.ToString("G6", CultureInfo.InvariantCulture);
}
