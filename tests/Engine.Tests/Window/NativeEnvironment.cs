using System.Runtime.InteropServices;

namespace Engine.Tests.Window;

/// <summary>The process's native environment, which native libraries read; the runtime's own view is a copy made at start.</summary>
internal static partial class NativeEnvironment
{
    public static void Set(string name, string? value)
    {
        if ((value is null ? unsetenv(name) : setenv(name, value, 1)) != 0)
        {
            throw new InvalidOperationException($"setenv {name} failed: {Marshal.GetLastPInvokeError()}");
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int unsetenv(string name);
}
