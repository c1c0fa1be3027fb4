/*
 * Calls Program.Main inside the test process with Console.Out and Console.Error swapped for string
 * writers, and returns the exit code with both texts.
 */
using Quaymoor.Desktop;

namespace Quaymoor.Tests.Desktop;

/// <summary>Runs the program's entry in this process with its console output caught.</summary>
internal static class ProgramRun
{
    public static (int Code, string Stdout, string Stderr) Run(string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        TextWriter oldOut = Console.Out;
        TextWriter oldError = Console.Error;
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            // Tuple elements are evaluated left to right, so Main has finished before the writers
            // are read.
            return (Program.Main(args), stdout.ToString(), stderr.ToString());
        }
        finally
        {
            // The console writers belong to the whole process, so they are put back even when Main
            // throws.
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }
}
