using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Keeps the OpenGL dispatch libraries loaded for the life of the process. The window library unloads them when
/// a window closes but keeps the function addresses it looked up in them, and when a later window fails to open
/// it still sets up its drawing state through those addresses. Kept loaded, they lead to the dispatcher's calls
/// for a thread without a context, which do nothing, and the failed open is reported instead of crashing.
/// </summary>
internal static class GlLibraries
{
    private static readonly string[] Names = ["libGLdispatch.so.0", "libGLX.so.0", "libGL.so.1"];
    private static readonly Lock Gate = new();
    private static bool loaded;

    public static void KeepLoaded()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        lock (Gate)
        {
            if (loaded)
            {
                return;
            }

            loaded = true;
            foreach (string name in Names)
            {
                // Never freed: the handles only hold the libraries in memory.
                _ = NativeLibrary.TryLoad(name, out _);
            }
        }
    }
}
