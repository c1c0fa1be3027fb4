using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>
/// Writes a new file through the system calls themselves on Linux, so that a save written over and over makes no
/// garbage (a managed file handle is an object per file). Elsewhere, or when the file cannot be made this way, the
/// caller takes the managed path, which reports the failure as it always has.
/// </summary>
internal static partial class UnixFileWriter
{
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Exclusive = 0x80;
    private const int CloseOnExec = 0x80000;
    private const int Interrupted = 4;
    private const int NewFileMode = 0x1B6; // rw-rw-rw-, less the process's umask, as the runtime makes files

    /// <summary>
    /// Makes <paramref name="path"/>, which must not exist, with <paramref name="data"/> flushed to disk; false when it
    /// could not be made at all (nothing was written then). A failure after it was made raises, the file left for the caller.
    /// </summary>
    public static bool TryWriteNew(string path, ReadOnlySpan<byte> data)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        int fd;
        try
        {
            fd = Open(path, WriteOnly | Create | Exclusive | CloseOnExec, NewFileMode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }

        if (fd < 0)
        {
            return false;
        }

        try
        {
            WriteAll(fd, data, path);
            if (FSync(fd) != 0)
            {
                throw Failure("flush", path);
            }
        }
        finally
        {
            _ = Close(fd);
        }

        return true;
    }

    private static unsafe void WriteAll(int fd, ReadOnlySpan<byte> data, string path)
    {
        fixed (byte* start = data)
        {
            int done = 0;
            while (done < data.Length)
            {
                nint written = Write(fd, start + done, data.Length - done);
                if (written < 0)
                {
                    if (Marshal.GetLastPInvokeError() == Interrupted)
                    {
                        continue;
                    }

                    throw Failure("write", path);
                }

                done += (int)written;
            }
        }
    }

    private static IOException Failure(string what, string path) =>
        new($"Could not {what} \"{path}\": {Marshal.GetLastPInvokeErrorMessage()}");

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint Write(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
