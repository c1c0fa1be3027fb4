/*
 * Checks that LimitedFile.ReadAllBytes returns a regular file whole up to a byte limit, and
 * refuses other things with a FileRefusedException that states the reason. Each case builds its
 * file, link, pipe or folder in a TempFolder, except the device, which is the system's own.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class LimitedFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_regular_file_within_the_limit_is_read_whole()
    {
        var path = temp.File("save");
        File.WriteAllBytes(path, [1, 2, 3, 4]);

        // Four bytes against a limit of 4: the limit itself is still allowed, and the "too large"
        // case below fails with 5.
        Assert.Equal([1, 2, 3, 4], LimitedFile.ReadAllBytes(path, 4));
    }

    [Theory]
    [InlineData("empty", "it is empty or not a regular file")]
    [InlineData("device", "it is empty or not a regular file")]
    [InlineData("link to a device", "it is empty or not a regular file")]
    [InlineData("pipe", "it is empty or not a regular file")]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("too large", "it is 5 bytes, more than the 4 bytes allowed")]
    [InlineData("sparse and huge", "it is 2048 MB, more than the 4 bytes allowed")]
    public void What_is_not_a_regular_file_of_a_sane_size_is_refused_before_reading(string what, string reason)
    {
        var path = temp.File("save");
        switch (what)
        {
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "device":
                // This device yields zeros without end, so reading it to the end would never
                // finish.
                path = "/dev/zero";
                break;
            case "link to a device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "pipe":
                // Opening a pipe would wait for a writer for ever; it must be refused before that.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!)
                {
                    // ExitCode can be read only after the process has ended. A non-zero code means
                    // no pipe was made, and the case would prove nothing.
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "too large":
                File.WriteAllBytes(path, [1, 2, 3, 4, 5]);
                break;
            default:
                using (var stream = File.Create(path))
                {
                    // 2L << 30 is 2,147,483,648 bytes, reported as 2048 MB. The L matters: in int
                    // arithmetic the shift gives a negative number. Setting the length writes no
                    // content.
                    stream.SetLength(2L << 30);
                }

                break;
        }

        var refused = Assert.Throws<FileRefusedException>(() => LimitedFile.ReadAllBytes(path, 4));
        Assert.Equal(reason, refused.Message);
    }

    [Fact]
    public void A_missing_file_is_not_found()
    {
        Assert.Throws<FileNotFoundException>(() => LimitedFile.ReadAllBytes(temp.File("missing"), 4));
    }
}
