using Engine.Storage;

namespace Engine.Tests.Storage;

[Collection(EnvironmentVariablesCollection.Name)]
public sealed class DataFolderTests : IDisposable
{
    private readonly string? savedEnvironment = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
    private readonly TempFolder temp = new();

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, savedEnvironment);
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
        var argumentDir = argument is null ? null : argument.Length == 0 ? "" : Path.Combine(temp.Path, argument);
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, environment is null or "" ? environment : Path.Combine(temp.Path, environment));

        var resolved = DataFolder.Resolve(argumentDir);

        var localAppData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        var expectedPath = expected == "default"
            ? Path.GetFullPath(Path.Combine(localAppData, "Quaymoor"))
            : Path.Combine(temp.Path, expected);
        Assert.Equal(expectedPath, resolved);
    }

    [Fact]
    public void Default_on_linux_is_under_local_share()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XDG_DATA_HOME")))
        {
            Assert.Skip("The ~/.local/share default applies to Linux without XDG_DATA_HOME.");
        }
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

        Assert.Equal(Path.Combine(home, ".local", "share", "Quaymoor"), DataFolder.Resolve(null));
    }

    [Fact]
    public void Relative_argument_becomes_an_absolute_path()
    {
        Assert.Equal(Path.GetFullPath("some-data"), DataFolder.Resolve("some-data"));
    }

    [Fact]
    public void Use_creates_the_folder_and_files_are_placed_inside_it()
    {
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
        DataFolder.Use(temp.Path);

        Assert.ThrowsAny<ArgumentException>(() => DataFolder.File(name));
    }

    [Fact]
    public void File_accepts_names_with_single_dots()
    {
        DataFolder.Use(temp.Path);

        Assert.Equal(Path.Combine(temp.Path, ".hidden.prev.log"), DataFolder.File(".hidden.prev.log"));
    }

    public static TheoryData<string, string> UnusableFolders => new()
    {
        // {temp} is this test's folder, holding a plain file "file"
        { "/dev/null", "it is a file, not a folder" },
        { "{temp}/file", "it is a file, not a folder" },
        { "{temp}/file/data", "it cannot be created" },
        { "/proc", "files cannot be written in it" },
        { "/proc/quaymoor-data", "it cannot be created" },
        { "a\0b", "it is not a valid path" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void TryUse_refuses_a_folder_that_cannot_hold_files_and_keeps_the_one_in_use(string folder, string problem)
    {
        if (!OperatingSystem.IsLinux() && folder.StartsWith("/", StringComparison.Ordinal))
        {
            Assert.Skip("These folders exist only on Linux.");
        }
        File.WriteAllText(temp.File("file"), "x");
        var inUse = Path.Combine(temp.Path, "in-use");
        DataFolder.Use(inUse);

        Assert.False(DataFolder.TryUse(folder.Replace("{temp}", temp.Path), out _, out var said));

        Assert.StartsWith(problem, said);
        Assert.DoesNotContain('\n', said);
        Assert.Equal(inUse, DataFolder.Path);
        Assert.Equal("x", File.ReadAllText(temp.File("file")));
    }

    [Fact]
    public void TryUse_creates_a_sound_folder_makes_it_the_one_in_use_and_leaves_no_probe_behind()
    {
        var folder = Path.Combine(temp.Path, "new", "data");

        Assert.True(DataFolder.TryUse(folder, out var resolved, out var problem));

        Assert.Equal((folder, ""), (resolved, problem));
        Assert.Equal(folder, DataFolder.Path);
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void TryUse_without_an_argument_checks_the_environments_folder()
    {
        File.WriteAllText(temp.File("file"), "x");
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, temp.File("file"));

        Assert.False(DataFolder.TryUse(null, out var folder, out var problem));

        Assert.Equal((temp.File("file"), "it is a file, not a folder"), (folder, problem));
    }
}
