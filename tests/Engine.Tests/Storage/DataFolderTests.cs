/*
 * Checks how a program's data folder is chosen, created and refused, and how file names become
 * paths inside it. Resolve is asked for a path alone, while Use and TryUse also create the folder
 * and make it the one that DataFolder.Path and DataFolder.File answer from. That choice and the
 * environment variables belong to the whole process, so the tests run in the collection that
 * disables parallel runs, and Dispose undoes both. Real folders are made under a TempFolder owned
 * by the test.
 */
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Storage;

[Collection(EnvironmentVariablesCollection.Name)]
public sealed class DataFolderTests : IDisposable
{
    private static readonly AppIdentity App = new("Tide Tables", "tide-tables");
    /// <summary>
    /// Overrides both derived names, so the tests can tell an identity's own settings from those
    /// worked out from its names, as for App.
    /// </summary>
    private static readonly AppIdentity Other = new("Lighthouse", "lighthouse") { DataFolderName = "lighthouse-files", DataFolderVariable = "LIGHTHOUSE_HOME" };

    /// <summary>
    /// xUnit builds a new instance for each test, so this snapshot is taken before the test body
    /// changes a variable. An unset variable is stored as null, and setting null in Dispose removes
    /// it again. The two identities must use different variables, because ToDictionary throws on a
    /// duplicate key.
    /// </summary>
    private readonly Dictionary<string, string?> savedEnvironment = new[] { App, Other }
        .ToDictionary(a => a.DataFolderVariable, a => Environment.GetEnvironmentVariable(a.DataFolderVariable));

    private readonly TempFolder temp = new();

    public void Dispose()
    {
        foreach ((string variable, string? value) in savedEnvironment)
        {
            Environment.SetEnvironmentVariable(variable, value);
        }

        // The folder in use is static and may lie inside temp, so it is forgotten before temp is
        // deleted.
        DataFolder.ResetForTests();
        temp.Dispose();
    }

    public static TheoryData<string?, string?, string> ResolutionCases => new()
    {
        // argument, environment, expected source
        { "arg", "env", "arg" },
        { "arg", null, "arg" },
        { null, "env", "env" },
        { "", "env", "env" },
        { null, "", "default" },
        { null, null, "default" },
    };

    [Theory]
    [MemberData(nameof(ResolutionCases))]
    public void Resolve_prefers_the_argument_then_the_environment_then_local_app_data(string? argument, string? environment, string expected)
    {
        // Null and empty pass through unchanged: combining an empty name with temp.Path would give
        // temp.Path itself, which is a real argument.
        var argumentDir = argument is null ? null : argument.Length == 0 ? "" : Path.Combine(temp.Path, argument);
        Environment.SetEnvironmentVariable(App.DataFolderVariable, environment is null or "" ? environment : Path.Combine(temp.Path, environment));

        var resolved = DataFolder.Resolve(argumentDir, App);

        // DoNotVerify returns the path even when the folder does not exist; the default option
        // would return an empty string on a machine without it.
        var localAppData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        var expectedPath = expected == "default"
            ? Path.GetFullPath(Path.Combine(localAppData, "Tide Tables"))
            : Path.Combine(temp.Path, expected);
        Assert.Equal(expectedPath, resolved);
    }

    public static TheoryData<string, string, string> IdentityCases => new()
    {
        // which program, its default folder under local app data, its variable
        { "app", "Tide Tables", "TIDE_TABLES_DATA_DIR" },
        { "other", "lighthouse-files", "LIGHTHOUSE_HOME" },
    };

    [Theory]
    [MemberData(nameof(IdentityCases))]
    public void Each_identity_has_its_own_default_folder_and_reads_only_its_own_variable(string which, string folderName, string variable)
    {
        AppIdentity identity = which == "app" ? App : Other;
        AppIdentity neighbour = which == "app" ? Other : App;
        Assert.Equal((folderName, variable), (identity.DataFolderName, identity.DataFolderVariable));
        Environment.SetEnvironmentVariable(identity.DataFolderVariable, null);
        // The neighbour's variable points at a real-looking path, so a Resolve that read the wrong
        // variable would return that path instead of the default.
        Environment.SetEnvironmentVariable(neighbour.DataFolderVariable, temp.File("neighbour"));

        var localAppData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(Path.GetFullPath(Path.Combine(localAppData, folderName)), DataFolder.Resolve(null, identity));

        Environment.SetEnvironmentVariable(variable, temp.File("mine"));
        Assert.Equal(temp.File("mine"), DataFolder.Resolve(null, identity));
    }

    [Fact]
    public void No_folder_is_in_use_until_the_program_chooses_one()
    {
        // Needed because the state is static: the test must not depend on what ran before it in
        // this process.
        DataFolder.ResetForTests();

        Assert.Throws<InvalidOperationException>(() => DataFolder.Path);
        Assert.Throws<InvalidOperationException>(() => DataFolder.File("SaveWorld.dat"));
    }

    [Fact]
    public void Default_on_linux_is_under_local_share()
    {
        // On Linux, .NET takes local app data from XDG_DATA_HOME when that is set, so the expected
        // path holds only without it. Assert.Skip throws, so nothing below it runs.
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XDG_DATA_HOME")))
        {
            Assert.Skip("The ~/.local/share default applies to Linux without XDG_DATA_HOME.");
        }
        Environment.SetEnvironmentVariable(App.DataFolderVariable, null);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

        Assert.Equal(Path.Combine(home, ".local", "share", "Tide Tables"), DataFolder.Resolve(null, App));
    }

    [Fact]
    public void Relative_argument_becomes_an_absolute_path()
    {
        Assert.Equal(Path.GetFullPath("some-data"), DataFolder.Resolve("some-data", App));
    }

    [Fact]
    public void Use_creates_the_folder_and_files_are_placed_inside_it()
    {
        // Neither "nested" nor "data" exists yet, so Use has to create both levels.
        var folder = Path.Combine(temp.Path, "nested", "data");

        DataFolder.Use(folder);

        Assert.True(Directory.Exists(folder));
        Assert.Equal(folder, DataFolder.Path);
        Assert.Equal(Path.Combine(folder, "SaveWorld.dat"), DataFolder.File("SaveWorld.dat"));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/file.dat")]
    [InlineData("sub\\file.dat")]
    [InlineData("..")]
    [InlineData("..secret")]
    [InlineData("a\0b")]
    public void File_refuses_names_that_are_not_plain_file_names(string name)
    {
        // A folder must be in use first. Otherwise File throws InvalidOperationException, which is
        // not an ArgumentException, and the test would fail for the wrong reason.
        DataFolder.Use(temp.Path);

        Assert.ThrowsAny<ArgumentException>(() => DataFolder.File(name));
    }

    [Fact]
    public void File_accepts_names_with_single_dots()
    {
        // Counterpart of the refused "..secret": a leading dot and several separate dots are
        // allowed, two dots at the start are not.
        DataFolder.Use(temp.Path);

        Assert.Equal(Path.Combine(temp.Path, ".hidden.prev.log"), DataFolder.File(".hidden.prev.log"));
    }

    /// <summary>
    /// Each row pairs a folder with the start of the expected message. The data is static and has
    /// no access to the instance's temp, hence the {temp} placeholder that the test replaces.
    /// </summary>
    public static TheoryData<string, string> UnusableFolders => new()
    {
        // {temp} is this test's folder, holding a plain file "file"
        { "/dev/null", "it is a file, not a folder" },
        { "{temp}/file", "it is a file, not a folder" },
        { "{temp}/file/data", "it cannot be created" },
        { "/proc", "files cannot be written in it" },
        { "/proc/tide-tables-data", "it cannot be created" },
        { "a\0b", "it is not a valid path" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void TryUse_refuses_a_folder_that_cannot_hold_files_and_keeps_the_one_in_use(string folder, string problem)
    {
        // Looks at the raw row, before {temp} is replaced. Rows starting with "{temp}" and the one
        // with a NUL character therefore run on every system.
        if (!OperatingSystem.IsLinux() && folder.StartsWith("/", StringComparison.Ordinal))
        {
            Assert.Skip("These folders exist only on Linux.");
        }
        File.WriteAllText(temp.File("file"), "x");
        var inUse = Path.Combine(temp.Path, "in-use");
        // Puts a good folder in use first, so that the check on DataFolder.Path below can show
        // that a refusal leaves it in place.
        DataFolder.Use(inUse);

        Assert.False(DataFolder.TryUse(folder.Replace("{temp}", temp.Path), App, out _, out var said));

        Assert.StartsWith(problem, said);
        Assert.DoesNotContain('\n', said);
        Assert.Equal(inUse, DataFolder.Path);
        // The plain file lies in the way in two of the rows; its content shows that trying the
        // folder did not overwrite it.
        Assert.Equal("x", File.ReadAllText(temp.File("file")));
    }

    [Fact]
    public void TryUse_creates_a_sound_folder_makes_it_the_one_in_use_and_leaves_no_probe_behind()
    {
        var folder = Path.Combine(temp.Path, "new", "data");

        Assert.True(DataFolder.TryUse(folder, App, out var resolved, out var problem));

        Assert.Equal((folder, ""), (resolved, problem));
        Assert.Equal(folder, DataFolder.Path);
        // An empty folder shows that whatever was written to test it has been removed again.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void TryUse_without_an_argument_checks_the_environments_folder()
    {
        File.WriteAllText(temp.File("file"), "x");
        Environment.SetEnvironmentVariable(App.DataFolderVariable, temp.File("file"));

        Assert.False(DataFolder.TryUse(null, App, out var folder, out var problem));

        // The resolved folder is handed out on failure too, so a caller can say which folder was
        // refused even when it came from the environment.
        Assert.Equal((temp.File("file"), "it is a file, not a folder"), (folder, problem));
    }
}
