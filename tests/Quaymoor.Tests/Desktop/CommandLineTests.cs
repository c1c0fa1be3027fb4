/*
 * Calls CommandLine.Parse directly, without starting a game, and checks its three results
 * together. A line that can run gives options and no error; a refused one gives null and a
 * message; a request for help or the version gives null, no message and the help flag set. The
 * messages are compared in full, so a change of wording in the parser has to be repeated here.
 */
using Quaymoor.Desktop;
using VantrelTools.Settings;

namespace Quaymoor.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        // Holds the options that may stand on one line. The rest would be refused here: --seconds
        // clashes with --frames, --demo and --screenshot with --headless, and --replay with
        // --seed.
        LaunchOptions? o = CommandLine.Parse(
            new[] { "--headless", "--frames", "120", "--data-dir", "/tmp/q", "--seed", "42", "--build-mode", "release", "--report", "r.json", "--autoplay", "--step", "0.02", "--record", "rec.json" },
            out string? error,
            out _);
        Assert.Null(error);
        // The options are compared as a whole by value, so anything not given on the line must
        // still have its default.
        Assert.Equal(
            new LaunchOptions { Headless = true, Frames = 120, DataDir = "/tmp/q", Seed = 42, BuildMode = BuildModeType.Release, ReportPath = "r.json", Autoplay = true, Step = 0.02f, RecordPath = "rec.json" },
            o);
    }

    [Theory]
    [InlineData("1e-2", 0.01f)]
    [InlineData("0.05", 0.05f)]
    [InlineData("2.5E+1", 25f)]
    public void StepsMayBeWrittenWithAnExponent(string text, float step)
    {
        // The comparison is exact: the text has to become the very float that the C# literal
        // stands for, with no tolerance.
        Assert.Equal(step, CommandLine.Parse(["--headless", "--frames", "1", "--step", text], out _, out _)!.Step);
    }

    [Theory]
    [InlineData("release", BuildModeType.Release)]
    [InlineData("TEST", BuildModeType.Test)]
    [InlineData("Develop", BuildModeType.Develop)]
    public void BuildModesAreReadByNameInAnyCase(string text, BuildModeType mode)
    {
        Assert.Equal(mode, CommandLine.Parse(["--build-mode", text], out _, out _)!.BuildMode);
    }

    /// <summary>
    /// Enum.TryParse on its own would accept all three: a number, a negative number and a list of
    /// names joined by a comma. The parser has to match against the names alone.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("-1")]
    [InlineData("Release,Test")]
    public void BuildModesAreNeverReadAsNumbersOrFlags(string text)
    {
        Assert.Null(CommandLine.Parse(["--build-mode", text], out string? error, out _));
        Assert.Equal("--build-mode needs one of Develop, Test, Release", error);
    }

    [Fact]
    public void AValueMayFollowItsOptionAfterAnEqualsSignAndAnAtSignIsJustPartOfAPath()
    {
        // "--frames=5" must be read like "--frames" followed by "5", and the '@' must reach the
        // report path unchanged.
        LaunchOptions? o = CommandLine.Parse(["--headless", "--frames=5", "--report", "@r.json"], out string? error, out _);

        Assert.Null(error);
        Assert.Equal((5, "@r.json"), (o!.Frames, o.ReportPath));
        // Standing alone, the same kind of word is refused by name rather than replaced with
        // arguments read from a file.
        Assert.Null(CommandLine.Parse(["@more-arguments"], out error, out _));
        Assert.Equal("unexpected argument '@more-arguments'", error);
    }

    /// <summary>
    /// In the last row the value of --frames is bad, yet help still wins and no error is reported.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("--version")]
    [InlineData("--frames", "x", "--help")]
    public void HelpAndVersionAreNotGamesToRun(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out string? error, out bool helpAsked));
        Assert.Equal((true, (string?)null), (helpAsked, error));
    }

    [Fact]
    public void NoArgumentsMeansPlayInAWindow()
    {
        LaunchOptions? o = CommandLine.Parse(Array.Empty<string>(), out string? error, out bool help);
        // Headless is off without being asked for, and the empty line counts neither as an error
        // nor as a request for help.
        Assert.Equal((false, false, (string?)null), (o!.Headless, help, error));
    }

    /// <summary>
    /// The expected message comes first in each row, the arguments after it. A frame lasts 1/60 s
    /// unless --step says otherwise, so 0.001 s is less than one frame, and 100 s at 1e-9 s a frame
    /// would be 1e11 frames, more than an int holds. A step of 1e-40 is refused although a float
    /// can hold it in reduced precision, because the lower limit is the smallest normal float. The
    /// text 1e309 is too large for a double and gets the same answer as NaN.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--frames needs a whole number of frames from 1 to 2147483647", "--headless", "--frames", "0")]
    [InlineData("--frames needs a whole number of frames from 1 to 2147483647", "--headless", "--frames", "1.5")]
    [InlineData("--frames needs a whole number of frames from 1 to 2147483647", "--headless", "--frames")]
    [InlineData("--seconds needs a number of seconds above 0", "--headless", "--seconds", "-1")]
    [InlineData("--seconds needs a number of seconds above 0", "--headless", "--seconds", "abc")]
    [InlineData("--seed needs a whole number from 0 to 18446744073709551615", "--seed", "-3")]
    [InlineData("--frames needs a whole number of frames from 1 to 2147483647", "--headless", "--frames", "2147483648")]
    [InlineData("--seconds needs a number of seconds above 0", "--headless", "--seconds", "NaN")]
    [InlineData("--seconds needs a number of seconds above 0", "--headless", "--seconds", "1e309")]
    [InlineData("--seconds 0.001 is less than one frame of 0.0166667 s", "--headless", "--seconds", "0.001")]
    [InlineData("--seconds 1E+300 at 0.0166667 s a frame is more than 2147483647 frames", "--headless", "--seconds", "1e300")]
    [InlineData("--seconds 100 at 1E-09 s a frame is more than 2147483647 frames", "--headless", "--seconds", "100", "--step", "1e-9")]
    [InlineData("--step needs a number of seconds above 0", "--headless", "--frames", "1", "--step", "0")]
    [InlineData("--step needs a number of seconds above 0", "--headless", "--frames", "1", "--step", "Infinity")]
    [InlineData("--step 1e40 is out of range: a step is a float from 1.17549E-38 to 3.40282E+38 s", "--headless", "--frames", "1", "--step", "1e40")]
    [InlineData("--step 1e-47 is out of range: a step is a float from 1.17549E-38 to 3.40282E+38 s", "--headless", "--frames", "1", "--step", "1e-47")]
    [InlineData("--step 1e-40 is out of range: a step is a float from 1.17549E-38 to 3.40282E+38 s", "--headless", "--frames", "1", "--step", "1e-40")]
    [InlineData("--seed needs a whole number from 0 to 18446744073709551615", "--seed", "18446744073709551616")]
    [InlineData("--build-mode needs one of Develop, Test, Release", "--build-mode", "Debug")]
    [InlineData("--data-dir needs a path", "--data-dir", "--headless")]
    [InlineData("--headless needs --frames N or --seconds S", "--headless")]
    [InlineData("give --frames or --seconds, not both", "--frames", "2", "--seconds", "1")]
    [InlineData("--screenshot needs a window; leave out --headless", "--headless", "--frames", "2", "--screenshot", "a.png")]
    [InlineData("--seed is given twice", "--seed", "1", "--seed", "2")]
    [InlineData("--demo needs a window and no --autoplay", "--demo", "--headless", "--frames", "1")]
    [InlineData("--demo needs a window and no --autoplay", "--demo", "--autoplay")]
    public void RefusesMalformedArguments(string expected, params string[] args)
    {
        // Limits are probed one past the end: 2147483648 is one more than an int holds, and
        // 18446744073709551616 one more than a ulong holds.
        Assert.Null(CommandLine.Parse(args, out string? error, out _));
        Assert.Equal(expected, error);
    }
}
