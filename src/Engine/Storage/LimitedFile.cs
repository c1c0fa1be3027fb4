namespace Engine.Storage;

/// <summary>
/// Reads whole files that come from outside the program, refusing before reading what is not a regular file with
/// data (a device, a pipe, a folder) or is larger than the caller can sensibly hold.
/// </summary>
public static class LimitedFile
{
    /// <summary>
    /// The file's bytes. Raises <see cref="FileRefusedException"/> for an empty file, a file that is not a regular one
    /// (devices and pipes report no length), or one longer than <paramref name="maxBytes"/>; other failures to read raise
    /// their own <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
        }

        if (info is not FileInfo file || !file.Exists)
        {
            throw Directory.Exists(info.FullName)
                ? new FileRefusedException("it is a folder, not a file")
                : new FileNotFoundException($"\"{path}\" does not exist", path);
        }

        long length = file.Length;
        if (length == 0)
        {
            throw new FileRefusedException("it is empty or not a regular file");
        }

        if (length > maxBytes)
        {
            throw new FileRefusedException($"it is {Size(length)}, more than the {Size(maxBytes)} allowed");
        }

        using var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        // The file may have grown since its length was taken; one byte more than allowed is enough to know.
        var buffer = new byte[length + 1];
        int read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        if (read > maxBytes)
        {
            throw new FileRefusedException($"it grew past the {Size(maxBytes)} allowed while it was read");
        }

        return read == buffer.Length ? ReadRest(stream, buffer, maxBytes, path) : buffer[..read];
    }

    private static byte[] ReadRest(FileStream stream, byte[] start, long maxBytes, string path)
    {
        using var memory = new MemoryStream();
        memory.Write(start);
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            memory.Write(chunk, 0, n);
            if (memory.Length > maxBytes)
            {
                throw new FileRefusedException($"it grew past the {Size(maxBytes)} allowed while it was read");
            }
        }

        return memory.ToArray();
    }

    private static string Size(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : $"{bytes} bytes";
}
