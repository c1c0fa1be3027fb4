using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Logging;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// The drawing library's own messages, which it would print to standard output only: its warnings and errors go
/// to the engine's log, and the first one is kept so that a window that fails to open can say why.
/// </summary>
internal static unsafe class RaylibLog
{
    [ThreadStatic]
    private static string? firstProblem;

    /// <summary>The first warning or error the library reported on this thread since <see cref="Install"/>: the cause, where one led to others.</summary>
    public static string? FirstProblem => firstProblem;

    public static void Install()
    {
        firstProblem = null;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
            if (level >= (int)TraceLogLevel.Warning)
            {
                firstProblem ??= message;
                Log.Warning("Window library: " + message);
            }
        }
        catch (Exception ex)
        {
            // An exception must never unwind into the library's frames.
            firstProblem ??= ex.Message;
        }
    }
}
