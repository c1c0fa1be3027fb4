/*
 * Checks the "save" commands at two levels. Refused command lines go through Run, which calls the
 * program's entry in this process and catches its console output. The round trip goes through
 * RunProgram, which starts a child process per command: it plays a short game, dumps its save,
 * prints it as text and restores it from that text. Files go into a temporary folder that Dispose
 * deletes.
 */
using System.Diagnostics;
using Quaymoor.Desktop;

namespace Quaymoor.Tests.Desktop;

/// <summary>The save tools as the program's "save" commands: their command lines, and the tools run on the data folder given.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class SaveCommandLineTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quaymoor-savecli-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("save", "Required command was not provided", "quaymoor save [command] [options]")]
    [InlineData("save dump", "Required argument 'FILE' missing for command: 'dump'", "quaymoor save dump <FILE> [options]")]
    [InlineData("save load x", "unknown command 'load'", "quaymoor save [command] [options]")]
    [InlineData("save dump a b", "unexpected argument 'b'", "quaymoor save dump <FILE> [options]")]
    [InlineData("save to-text a --headless", "unknown option '--headless'", "quaymoor save to-text <FILE> [options]")]
    [InlineData("save from-text a --data-dir d --data-dir e", "--data-dir is given twice", "quaymoor save from-text <TEXTFILE> [options]")]
    public void A_bad_save_command_line_gives_the_reason_the_commands_usage_and_exit_code_2(string commandLine, string reason, string usage)
    {
        (int code, string stdout, string stderr) = Run(commandLine.Split(' '));

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // The reason has to stand in the first line, after the program's name; the usage may
        // follow anywhere below it. The usage line differs by row: the unknown command 'load' gets
        // that of "save" itself, the extra argument 'b' that of "save dump".
        string[] lines = stderr.Split(Environment.NewLine);
        Assert.StartsWith("quaymoor: ", lines[0]);
        Assert.Contains(reason, lines[0]);
        Assert.Contains($"Usage:{Environment.NewLine}  {usage}", stderr);
    }

    [Fact]
    public void A_blank_file_name_is_refused_before_the_data_folder_is_touched()
    {
        // This path is never created here, so its absence at the end shows that the refusal came
        // before any folder was made.
        string data = Path.Combine(folder, "untouched");

        (int code, _, string stderr) = Run(["save", "dump", " ", "--data-dir", data]);

        Assert.Equal(2, code);
        Assert.Contains("save dump needs a path to FILE", stderr);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void The_tools_carry_a_games_save_through_text_in_the_data_folder_named_before_or_after_the_command()
    {
        string data = Path.Combine(folder, "data");
        (int played, string log, string playErrors) = RunProgram(["--headless", "--frames", "2", "--data-dir", data]);
        // The child's own output is the failure message, since nothing below can work without the
        // save this game leaves.
        Assert.True(played == 0, log + playErrors);
        string save = Path.Combine(data, "SaveWorld.dat");
        byte[] bytes = File.ReadAllBytes(save);

        (int dumped, string dump, _) = RunProgram(["save", "dump", save, "--data-dir", data]);
        Assert.Equal(0, dumped);
        Assert.StartsWith("version ", dump);
        Assert.Contains("Quaymoor.BoatSpeed", dump);

        (int printed, string text, string printErrors) = RunProgram(["--data-dir", data, "save", "to-text", save]);
        // Standard error must be empty as well, and standard output is then taken as the save's
        // text with nothing mixed in.
        Assert.Equal((0, ""), (printed, printErrors));
        // The text form is the Base64 of the file's bytes; Trim takes off the line end printed
        // after it.
        Assert.Equal(Convert.ToBase64String(bytes), text.Trim());

        string textFile = Path.Combine(folder, "save.txt");
        File.WriteAllText(textFile, text);
        // With the save deleted, the byte comparison at the end can pass only if from-text wrote
        // the file again.
        File.Delete(save);
        (int applied, string message, _) = RunProgram(["save", "from-text", textFile, "--data-dir", data]);
        Assert.Equal(0, applied);
        Assert.Contains(save, message);
        Assert.Equal(bytes, File.ReadAllBytes(save));
    }

    /// <summary>Runs the program in a process of its own, so the game it plays shares nothing with the tests beside it.</summary>
    private static (int Code, string Stdout, string Stderr) RunProgram(string[] args)
    {
        // An unset and an empty DOTNET_HOST_PATH are treated alike: both fall back to "dotnet" as
        // found on the search path.
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "quaymoor.dll"));
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        // The child would inherit this variable from the machine running the tests; without it,
        // the folder comes from the arguments alone.
        info.Environment.Remove("QUAYMOOR_DATA_DIR");
        using Process process = Process.Start(info)!;
        // One stream is read in the background while the other is read to its end, so the child
        // cannot stall on a full pipe. Result then waits for the rest of the error text.
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        string stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, stdout, stderr.Result);
    }

    private static (int Code, string Stdout, string Stderr) Run(string[] args) => ProgramRun.Run(args);
}
