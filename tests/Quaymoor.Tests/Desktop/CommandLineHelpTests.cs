/*
 * Compares three views of the command line with each other: the text CommandLine.Help returns,
 * what the program prints when asked for help or completions, and the table in README.md. Rows
 * cuts a section of the help into name and text pairs, ReadmeRows does the same for the README,
 * and one test demands that both lists are equal. The README is found by climbing from the test
 * binaries to the folder with the solution file, so the tests must run from inside the repository.
 */
using System.Text.RegularExpressions;
using Quaymoor.Desktop;

namespace Quaymoor.Tests.Desktop;

/// <summary>The help text comes from the table of options, and the README's command-line table says the same.</summary>
[Collection(ProcessWideStateCollection.Name)]
public sealed partial class CommandLineHelpTests
{
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("save", "dump", "--help")]
    [InlineData("simulate", "--help")]
    public void Asking_for_help_prints_it_on_the_output_and_runs_nothing(params string[] args)
    {
        (int code, string stdout, string stderr) = Run(args);

        Assert.Equal((0, ""), (code, stderr));
        // The help option is always last in these rows. Cutting it off leaves the command the help
        // is for, so "save dump --help" must print what Help("save", "dump") returns.
        Assert.Equal(CommandLine.Help(args[..^1]), stdout);
        Assert.Contains("Usage:", stdout);
    }

    [Fact]
    public void The_help_names_every_option_the_program_reads()
    {
        string help = CommandLine.Help();

        foreach (string option in new[] { "--headless", "--frames <N>", "--seconds <S>", "--step <S>", "--data-dir <DIR>", "--seed <N>", "--build-mode <MODE>", "--autoplay", "--demo", "--report <FILE>", "--screenshot <FILE>", "--record <FILE>", "--replay <FILE>" })
        {
            // The line break and two spaces before the option, and the space after it, make it
            // match only as the start of a row, not as a mention in another option's text.
            Assert.Contains(Environment.NewLine + "  " + option + " ", help);
        }

        Assert.Contains("Develop, Test, Release", help);
        Assert.Contains("from-text <TEXTFILE>", CommandLine.Help("save"));
    }

    [Fact]
    public void The_readme_table_lists_the_options_and_save_tools_of_the_help_in_its_words()
    {
        // The order of these parts is the order the README must follow, since the lists are
        // compared item by item. The save command is dropped because its own commands follow one
        // by one, and the simulate rows leave out the help and data folder options.
        var help = Rows(CommandLine.Help(), "Options:")
            .Concat(Rows(CommandLine.Help(), "Commands:").Where(row => row.Name != "save"))
            .Concat(Rows(CommandLine.Help("simulate"), "Options:")
                .Where(row => row.Name is not ("-?, -h, --help" or "--data-dir <DIR>"))
                .Select(row => ("simulate " + row.Name, row.Text)))
            .Concat(Rows(CommandLine.Help("save"), "Commands:").Select(row => ("save " + row.Name, row.Text)))
            .ToList();

        Assert.Equal(help, ReadmeRows());
    }

    /// <summary>
    /// The cursor is put at the end of the typed text, so "--bu" is asked for as "[suggest:4]".
    /// </summary>
    [Theory]
    [InlineData("--bu", "--build-mode")]
    [InlineData("--headless --fr", "--frames")]
    [InlineData("--build-mode R", "Release")]
    [InlineData("save fr", "from-text")]
    public void Completions_come_from_the_table(string typed, string offered)
    {
        // As a shell's completion script asks: the line typed so far and where the cursor stands in it.
        (int code, string stdout, _) = Run([$"[suggest:{typed.Length}]", typed]);

        Assert.Equal(0, code);
        // The offer must be a whole line of the output; other offers may stand beside it.
        Assert.Contains(offered, stdout.Split(Environment.NewLine));
    }

    /// <summary>The two-column rows of one section of a help text, wrapped lines joined.</summary>
    private static List<(string Name, string Text)> Rows(string help, string section)
    {
        var rows = new List<(string Name, string Text)>();
        bool inside = false;
        foreach (string line in help.Split(Environment.NewLine))
        {
            // An empty or unindented line closes the current section, and opens the wanted one if
            // it equals the heading.
            if (line.Length == 0 || !line.StartsWith(' '))
            {
                inside = line == section;
                continue;
            }

            if (!inside)
            {
                continue;
            }

            // A name starts in the third column, while a wrapped line has a space there and is
            // joined to the row before it. A section must therefore begin with a named row.
            if (line[2] != ' ')
            {
                Match columns = TwoColumns().Match(line);
                rows.Add((columns.Groups[1].Value, columns.Groups[2].Value.Trim()));
            }
            else
            {
                rows[^1] = (rows[^1].Name, rows[^1].Text + " " + line.Trim());
            }
        }

        return rows;
    }

    /// <summary>The rows of the README's command-line table, without the Markdown's code quotes.</summary>
    private static List<(string Name, string Text)> ReadmeRows()
    {
        string folder = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(folder, "Quaymoor.slnx")))
        {
            // GetDirectoryName returns null at the root, which ends the climb with a clear error
            // instead of an endless loop.
            folder = Path.GetDirectoryName(folder) ?? throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
        }

        string readme = File.ReadAllText(Path.Combine(folder, "README.md"));
        string section = readme[readme.IndexOf("## Command line", StringComparison.Ordinal)..];
        // The section runs up to the next heading of the same level, so one must follow it in the
        // README.
        section = section[..section.IndexOf("\n## ", 3, StringComparison.Ordinal)];
        // Rows whose first cell opens with a code quote are kept, which passes over the table's
        // heading and its separator line.
        return section.Split('\n')
            .Where(line => line.StartsWith("| `", StringComparison.Ordinal))
            .Select(line => line.Trim().Trim('|').Split(" | "))
            .Select(cells => (cells[0].Replace("`", "").Trim(), cells[1].Replace("`", "").Trim()))
            .ToList();
    }

    private static (int Code, string Stdout, string Stderr) Run(string[] args) => ProgramRun.Run(args);

    /// <summary>
    /// The name is words parted by single spaces; the first gap of two or more spaces ends it. "
    /// --seed &lt;N&gt;  Text" gives "--seed &lt;N&gt;" and "Text".
    /// </summary>
    [GeneratedRegex(@"^  (\S+(?: \S+)*?)  +(.*)$")]
    private static partial Regex TwoColumns();
}
