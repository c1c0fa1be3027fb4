/*
 * Feeds whole command lines to the program through ProgramRun.Run and checks the exit code, stderr
 * and, for some, stdout that come back. The rows of Cases drive one theory; the Shows value in
 * each row picks how strictly its stderr is read. Three further tests cover a data folder named by
 * the environment, what a good and a refused run leave on disk, and steps at the limits of a
 * float. xUnit builds a new instance for each case, so each gets its own temporary folder with one
 * plain file in it, deleted again by Dispose. The shared collection keeps these tests from running
 * in parallel with others that touch process-wide state.
 */
using System.Text.Json;

namespace Quaymoor.Tests.Desktop;

/// <summary>Command lines that cannot run, through the program's entry: each ends in an exit code and a message, never an exception.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed class BadCommandLineTests : IDisposable
{
    /// <summary>
    /// Only the heading and the first word of the usage text, so the rest of it can change without
    /// breaking these tests. The line break is the platform's own, because the text is compared as
    /// it was printed.
    /// </summary>
    private static readonly string Usage = $"Usage:{Environment.NewLine}  quaymoor";

    /// <summary>
    /// Field initializers run before the constructor body, so the folder exists by the time the
    /// constructor writes into it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quaymoor-badargs-").FullName;

    /// <summary>
    /// The content matters as well as the file: a later test reads it back to show that a refused
    /// run did not write over it.
    /// </summary>
    public BadCommandLineTests() => File.WriteAllText(Path.Combine(folder, "plain-file"), "not a folder");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Chooses the branch of the switch in the theory. All three describe stderr; OneLine alone
    /// also demands an empty stdout.
    /// </summary>
    public enum Shows
    {
        /// <summary>The reason, a blank line and the usage text.</summary>
        ReasonAndUsage,

        /// <summary>One line and nothing else.</summary>
        OneLine,

        /// <summary>The run's own log, with the reason among its errors.</summary>
        Log,
    }

    // {dir} is a fresh folder of the test, {file} a plain file in it.
    public static TheoryData<string, int, string, Shows> Cases => new()
    {
        // A missing value, wherever the option stands.
        { "--headless --frames", 2, "--frames needs a whole number", Shows.ReasonAndUsage },
        { "--headless --seconds --autoplay", 2, "--seconds needs a number of seconds above 0", Shows.ReasonAndUsage },
        { "--headless --frames 1 --step", 2, "--step needs a number of seconds above 0", Shows.ReasonAndUsage },
        { "--seed", 2, "--seed needs a whole number", Shows.ReasonAndUsage },
        { "--build-mode", 2, "--build-mode needs one of", Shows.ReasonAndUsage },
        { "--headless --frames 1 --data-dir", 2, "--data-dir needs a path", Shows.ReasonAndUsage },
        { "--headless --frames 1 --report", 2, "--report needs a path", Shows.ReasonAndUsage },
        { "--screenshot", 2, "--screenshot needs a path", Shows.ReasonAndUsage },
        { "save dump x --data-dir", 2, "--data-dir needs a path", Shows.ReasonAndUsage },

        // Numbers checked in the type they are used in.
        { "--headless --frames 2 --step 1e40", 2, "--step 1e40 is out of range", Shows.ReasonAndUsage },
        { "--headless --frames 2 --step 10000000000000000000000000000000000000000", 2, "is out of range", Shows.ReasonAndUsage },
        { "--headless --frames 2 --step 1e-47", 2, "--step 1e-47 is out of range", Shows.ReasonAndUsage },
        { "--headless --frames 2 --step 0.00000000000000000000000000000000000000000000001", 2, "is out of range", Shows.ReasonAndUsage },
        { "--headless --seconds 1e300", 2, "is more than 2147483647 frames", Shows.ReasonAndUsage },
        { "--headless --seconds 0.0001", 2, "is less than one frame", Shows.ReasonAndUsage },
        { "--headless --frames 99999999999", 2, "--frames needs a whole number of frames from 1 to 2147483647", Shows.ReasonAndUsage },
        { "--seed 99999999999999999999", 2, "--seed needs a whole number from 0 to", Shows.ReasonAndUsage },

        // A data folder that cannot hold the game's files.
        { "--headless --frames 1 --data-dir /dev/null", 2, "the data folder \"/dev/null\" cannot be used: it is a file, not a folder", Shows.OneLine },
        { "--headless --frames 1 --data-dir {file}", 2, "cannot be used: it is a file, not a folder", Shows.OneLine },
        { "--headless --frames 1 --data-dir {file}/saves", 2, "/saves\" cannot be used: it cannot be created", Shows.OneLine },
        { "--headless --frames 1 --data-dir /proc", 2, "the data folder \"/proc\" cannot be used: files cannot be written in it", Shows.OneLine },
        { "--headless --autoplay --frames 1 --data-dir /dev/null", 2, "cannot be used: it is a file, not a folder", Shows.OneLine },
        { "save dump x --data-dir /dev/null", 2, "the data folder \"/dev/null\" cannot be used", Shows.OneLine },
        { "save dump x --data-dir {file}/saves", 2, "cannot be used: it cannot be created", Shows.OneLine },

        // The save tools speak as the game.
        { "save dump {dir}/missing.dat --data-dir {dir}/data", 1, "quaymoor save: cannot read", Shows.OneLine },
        { "save frobnicate x --data-dir {dir}/data", 2, "quaymoor: unknown command 'frobnicate'", Shows.ReasonAndUsage },

        // A report that cannot be written fails the run that asked for it.
        { "--headless --frames 2 --data-dir {dir}/data --report /", 2, "the report path \"/\" is a folder", Shows.OneLine },
        { "--headless --frames 2 --data-dir {dir}/data --report {dir}", 2, "is a folder", Shows.OneLine },
        { "--frames 2 --data-dir {dir}/data --screenshot {dir}", 2, "the screenshot path", Shows.OneLine },
        { "--headless --frames 2 --data-dir {dir}/data --report {file}/r.json", 1, "Could not write the report", Shows.Log },

        // A replay runs as its recording says, and only a sound recording runs at all.
        { "--headless --replay {file} --seed 3", 2, "--replay plays the recording's own seed, build mode, frame times and input; leave out --seed", Shows.ReasonAndUsage },
        { "--headless --replay {file} --frames 3", 2, "leave out --frames", Shows.ReasonAndUsage },
        { "--headless --replay {file} --step 0.1", 2, "leave out --step", Shows.ReasonAndUsage },
        { "--replay {file} --autoplay", 2, "leave out --autoplay", Shows.ReasonAndUsage },
        { "--replay {file} --build-mode Test", 2, "leave out --build-mode", Shows.ReasonAndUsage },
        { "--replay {file} --record {dir}/r.json", 2, "leave out --record", Shows.ReasonAndUsage },
        { "--demo --record {dir}/r.json", 2, "--record records the game; leave out --demo", Shows.ReasonAndUsage },
        { "--headless --replay", 2, "--replay needs a path", Shows.ReasonAndUsage },
        { "--headless --replay {file} --screenshot {dir}/s.png", 2, "--screenshot needs a window; leave out --headless", Shows.ReasonAndUsage },
        { "--headless --replay {file}", 2, "quaymoor: the recording {file} is damaged or cut short (line 1, byte 2)", Shows.OneLine },
        { "--headless --replay {dir}/none.json", 2, "quaymoor: there is no recording at {dir}/none.json", Shows.OneLine },
        { "--headless --frames 2 --data-dir {dir}/data --record {dir}", 2, "the recording path", Shows.OneLine },
        { "--headless --frames 2 --data-dir {dir}/data --record {file}/r.json", 1, "Could not write the recording", Shows.Log },
    };

    /// <summary>
    /// Fills in the placeholders, runs the line, compares the exit code, then reads stderr in the
    /// way the row asks for. A new row needs only a fragment of the message, not its full text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_command_line_ends_in_its_exit_code_and_message(string commandLine, int exitCode, string message, Shows shows)
    {
        // The test looks at the row before its placeholders are filled in, so a temporary path
        // cannot cause a skip by accident. Only the row that names /proc is left out on other
        // systems.
        if (!OperatingSystem.IsLinux() && commandLine.Contains("/proc", StringComparison.Ordinal))
        {
            Assert.Skip("/proc is a folder no one can write in only on Linux.");
        }

        // The line is cut at each space and quotes mean nothing, so neither a value in a row nor
        // the temporary path may contain a space. For example, "--report {file}/r.json" becomes
        // two arguments, the second ending in "plain-file/r.json".
        string[] args = commandLine.Replace("{file}", Path.Combine(folder, "plain-file")).Replace("{dir}", folder).Split(' ');

        (int code, string stdout, string stderr) = Run(args);
        // Messages that quote a path, such as "there is no recording at {dir}/none.json", need the
        // same replacement, since the folder's name differs in each run.
        message = message.Replace("{file}", Path.Combine(folder, "plain-file")).Replace("{dir}", folder);

        // In these rows 2 goes with a command line or path that is refused, and 1 with work that
        // was tried and failed, such as reading a missing save or writing a report beneath a plain
        // file.
        Assert.Equal(exitCode, code);
        // Dropping empty entries removes the piece after the last line break, which would
        // otherwise count as a second line under OneLine. A '\r' left at the end of a line does no
        // harm, as the checks look only at the start of a line or for a fragment.
        string[] lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        switch (shows)
        {
            // The message must be in the first line, so an option that is merely listed in the
            // usage text further down does not count as a reason.
            case Shows.ReasonAndUsage:
                Assert.StartsWith("quaymoor", lines[0]);
                Assert.Contains(message, lines[0]);
                Assert.Contains(Usage, stderr);
                break;
            // Assert.Single fails on no line as well as on two, and hands back the one line for
            // the message check.
            case Shows.OneLine:
                Assert.Contains(message, Assert.Single(lines));
                Assert.StartsWith("quaymoor", lines[0]);
                Assert.Equal("", stdout);
                break;
            // The marker and the message must share a line. Other lines are allowed, because the
            // run logs its normal progress too.
            case Shows.Log:
                Assert.Contains(lines, line => line.Contains("[ERROR]", StringComparison.Ordinal) && line.Contains(message, StringComparison.Ordinal));
                break;
        }

        // .NET starts its report of an uncaught exception with this word. The check matters most
        // for Log, where extra lines would otherwise pass unseen.
        Assert.DoesNotContain("Unhandled", stderr);
    }

    /// <summary>
    /// The arguments carry no --data-dir, so the refused path can have come only from the variable.
    /// </summary>
    [Fact]
    public void A_data_folder_given_by_the_environment_is_checked_as_well()
    {
        // Null when the variable is not set. Setting it back to null removes it, so both cases are
        // restored by the same call.
        string? saved = Environment.GetEnvironmentVariable("QUAYMOOR_DATA_DIR");
        Environment.SetEnvironmentVariable("QUAYMOOR_DATA_DIR", Path.Combine(folder, "plain-file"));
        try
        {
            (int code, _, string stderr) = Run(["--headless", "--frames", "1"]);

            Assert.Equal(2, code);
            Assert.Contains("plain-file\" cannot be used: it is a file, not a folder", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        finally
        {
            // The variable belongs to the whole process. Left in place after a failed assertion,
            // it would point later runs without --data-dir at a plain file in a deleted folder.
            Environment.SetEnvironmentVariable("QUAYMOOR_DATA_DIR", saved);
        }
    }

    [Fact]
    public void A_sound_data_folder_is_created_and_a_bad_one_is_left_as_it_was()
    {
        // Neither "new" nor "data" exists yet, so the run has to create the parent folder as well.
        string fresh = Path.Combine(folder, "new", "data");

        // The good run comes first because the last check looks through the folder it leaves
        // behind.
        Assert.Equal(0, Run(["--headless", "--frames", "1", "--data-dir", fresh]).Code);
        Assert.True(File.Exists(Path.Combine(fresh, "quaymoor.log")));
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(folder, "plain-file")));
        Assert.Equal(2, Run(["--headless", "--frames", "1", "--data-dir", Path.Combine(folder, "plain-file")]).Code);
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(folder, "plain-file")));
        // A successful run must leave no file whose name starts with ".write-check" in the data
        // folder or in any folder below it.
        Assert.Empty(Directory.GetFiles(fresh, ".write-check*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Both steps lie just inside the range the program accepts, 1.17549E-38 to 3.40282E+38. Three
    /// frames of 3.4e38 s add up to 1.02e39 s, which is infinite as a float but an ordinary number
    /// as a double, so the total must be kept in the wider type to pass.
    /// </summary>
    [Fact]
    public void The_smallest_and_largest_steps_a_float_holds_run_and_report_finite_numbers()
    {
        foreach (string step in new[] { "1.2e-38", "3.4e38" })
        {
            // The step is part of the name, so the second round cannot read the report of the
            // first.
            string report = Path.Combine(folder, $"r{step}.json");

            int code = Run(["--headless", "--frames", "3", "--step", step, "--data-dir", Path.Combine(folder, "data"), "--report", report]).Code;

            Assert.Equal(0, code);
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(3, doc.RootElement.GetProperty("frames").GetInt32());
            Assert.True(double.IsFinite(doc.RootElement.GetProperty("gameSeconds").GetDouble()));
        }
    }

    private static (int Code, string Stdout, string Stderr) Run(string[] args) => ProgramRun.Run(args);
}
