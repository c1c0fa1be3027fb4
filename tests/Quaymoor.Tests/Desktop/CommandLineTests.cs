using Quaymoor.Desktop;

namespace Quaymoor.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        LaunchOptions? o = CommandLine.Parse(
            new[] { "--headless", "--frames", "120", "--data-dir", "/tmp/q", "--seed", "42", "--build-mode", "release", "--report", "r.json", "--autoplay", "--step", "0.02" },
            out string? error,
            out _);
        Assert.Null(error);
        Assert.Equal(
            new LaunchOptions { Headless = true, Frames = 120, DataDir = "/tmp/q", Seed = 42, BuildMode = "Release", ReportPath = "r.json", Autoplay = true, Step = 0.02f },
            o);
    }

    [Fact]
    public void NoArgumentsMeansPlayInAWindow()
    {
        LaunchOptions? o = CommandLine.Parse(Array.Empty<string>(), out string? error, out bool help);
        Assert.Equal((false, false, (string?)null), (o!.Headless, help, error));
    }

    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--frames needs a whole number of frames above 0", "--headless", "--frames", "0")]
    [InlineData("--frames needs a whole number of frames above 0", "--headless", "--frames", "1.5")]
    [InlineData("--frames needs a whole number of frames above 0", "--headless", "--frames")]
    [InlineData("--seconds needs a number of seconds above 0", "--headless", "--seconds", "-1")]
    [InlineData("--seconds needs a number of seconds above 0", "--headless", "--seconds", "abc")]
    [InlineData("--seed needs a whole number of 0 or more", "--seed", "-3")]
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
        Assert.Null(CommandLine.Parse(args, out string? error, out _));
        Assert.Equal(expected, error);
    }
}
