/*
 * Checks that AtomicFile replaces a file as a whole or leaves the old one untouched. Writes go to
 * a temporary file in the target's folder, which is then renamed over the target. The static
 * BeforeReplace hook receives the temporary path between those two steps, and tests use it to look
 * at the folder or to throw. After a write, the tests compare both the target's content and the
 * folder listing, so a forgotten temporary file fails them.
 */
using System.Text;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose()
    {
        // The hook is static and would otherwise still be set when another test writes a file.
        AtomicFile.BeforeReplace = null;
        temp.Dispose();
    }

    [Fact]
    public void Creates_and_replaces_whole_files_without_leftovers()
    {
        var path = temp.File("SaveWorld.dat");

        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));

        AtomicFile.WriteAllText(path, "é→x");
        // GetBytes adds no byte order mark, so equality also shows that none is written.
        Assert.Equal(Encoding.UTF8.GetBytes("é→x"), File.ReadAllBytes(path));
        Assert.Equal(["SaveWorld.dat"], temp.Files());
    }

    [Fact]
    public void Writing_the_same_file_again_makes_no_garbage_and_a_temporary_name_in_use_is_stepped_round()
    {
        var path = temp.File("SaveWorld.dat");
        byte[] data = [5, 6, 7, 8];
        AtomicFile.WriteAllBytes(path, data.AsSpan());
        // Two writes come before the measured one, so one-time allocations are already behind it.
        AtomicFile.WriteAllBytes(path, data.AsSpan());
        if (OperatingSystem.IsLinux())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            AtomicFile.WriteAllBytes(path, data.AsSpan());
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Another writer holding the name this process writes under: this write takes a name of its own and leaves that file alone.
        AtomicFile.BeforeReplace = tmp => File.WriteAllBytes(tmp + ".seen", []);
        AtomicFile.WriteAllBytes(path, [1]);
        AtomicFile.BeforeReplace = null;
        // The hook left a marker named after the temporary file; cutting ".seen" from it gives the
        // name this process writes under.
        string usual = temp.Files().Single(f => f.EndsWith(".seen", StringComparison.Ordinal))[..^".seen".Length];
        // The marker has to go, or the final count of two files would be wrong.
        File.Delete(temp.File(usual + ".seen"));
        File.WriteAllBytes(temp.File(usual), [9]);
        AtomicFile.WriteAllBytes(path, [2, 3]);

        Assert.Equal([2, 3], File.ReadAllBytes(path));
        Assert.Equal([9], File.ReadAllBytes(temp.File(usual)));
        // The target and the blocking file are left, so the write's own alternative temporary file
        // is gone.
        Assert.Equal(2, temp.Files().Count());
    }

    [Fact]
    public void Leftovers_of_a_killed_write_are_removed_and_nothing_else()
    {
        var path = temp.File("SaveWorld.dat");
        AtomicFile.WriteAllBytes(path, [1]);
        AtomicFile.WriteAllBytes(temp.File("prefs.json"), [2]);
        // What a write killed between its flush and its rename leaves: the temporary file, complete or not.
        File.WriteAllBytes(temp.File($".SaveWorld.dat.{Guid.NewGuid():N}.tmp"), [3]);
        File.WriteAllBytes(temp.File($".SaveWorld.dat.{Guid.NewGuid():N}.tmp"), []);
        File.WriteAllBytes(temp.File($".prefs.json.{Guid.NewGuid():N}.tmp"), [4]);

        // Two leftovers carry this target's name, one with content and one empty. The one
        // belonging to prefs.json must survive.
        Assert.Equal(2, AtomicFile.RemoveLeftovers(path));

        // The first 12 characters, ".prefs.json.", are compared, because the Guid after them
        // differs from run to run.
        Assert.Equal([".prefs.json.", "SaveWorld.dat", "prefs.json"], temp.Files().Select(f => f.EndsWith(".tmp", StringComparison.Ordinal) ? f[..12] : f));
        Assert.Equal([1], File.ReadAllBytes(path));
        Assert.Equal(0, AtomicFile.RemoveLeftovers(path));
        // A folder that does not exist counts as nothing to remove, not as an error.
        Assert.Equal(0, AtomicFile.RemoveLeftovers(temp.File("missing/SaveWorld.dat")));
    }

    [Fact]
    public void A_failure_before_the_rename_leaves_the_old_file_whole_and_no_temporary()
    {
        var path = temp.File("prefs.json");
        File.WriteAllText(path, "old content");
        string? seenDuringWrite = null;
        AtomicFile.BeforeReplace = tmp =>
        {
            // The new data is complete on disk in the temporary file, yet a reader still gets the old file.
            Assert.Equal("new content", File.ReadAllText(tmp));
            seenDuringWrite = File.ReadAllText(path);
            throw new IOException("power cut");
        };

        // A failed assertion inside the hook would surface as another exception type and fail
        // here, so the hook's own checks count too.
        var ex = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new content"));

        Assert.Equal("power cut", ex.Message);
        Assert.Equal("old content", seenDuringWrite);
        Assert.Equal("old content", File.ReadAllText(path));
        Assert.Equal(["prefs.json"], temp.Files());
    }

    [Fact]
    public void A_failing_rename_removes_the_temporary_and_propagates()
    {
        // A folder in the target's place makes the rename itself fail.
        var path = temp.File("blocked");
        Directory.CreateDirectory(path);

        // The temporary file can still be written beside the folder, so the failure comes at the
        // rename and the cleanup after it is what gets tested.
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(path, [9]));

        Assert.True(Directory.Exists(path));
        Assert.Empty(temp.Files());
    }

    [Fact]
    public void A_read_only_folder_fails_the_write_and_keeps_the_old_file()
    {
        if (OperatingSystem.IsWindows())
        {
            Assert.Skip("Folder permissions are checked on Unix-like systems.");
            return;
        }
        var folder = Path.Combine(temp.Path, "locked");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "SaveBalance.dat");
        File.WriteAllText(path, "balance v1");
        // Read and execute allow listing the folder and opening its files, but not creating a
        // temporary file in it.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (CanCreateFileIn(folder))
        {
            Assert.Skip("This user ignores folder permissions (running as root).");
        }

        // UnauthorizedAccessException is not an IOException, so callers that catch only the latter
        // do not see this failure.
        Assert.ThrowsAny<UnauthorizedAccessException>(() => AtomicFile.WriteAllText(path, "balance v2"));

        Assert.Equal("balance v1", File.ReadAllText(path));
        Assert.Equal(["SaveBalance.dat"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_missing_folder_is_an_error_not_a_silent_success()
    {
        // The parent folder "absent" is never created, and the write must not create it either.
        var path = Path.Combine(temp.Path, "absent", "file.dat");

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(path, [1]));
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// Tries a real write, because root can create files whatever the mode bits say. Only a refused
    /// permission gives false; other errors reach the caller.
    /// </summary>
    private static bool CanCreateFileIn(string folder)
    {
        var probe = Path.Combine(folder, "probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
