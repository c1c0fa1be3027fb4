namespace TestSupport;

/// <summary>
/// Lets one test at a time, across every test process on the machine, use the display for a real window. The test
/// projects run side by side, and two windows opening at once on one virtual display have crashed a test process
/// and made the display refuse a connection; windows stacked on one another also take each other's clicks.
/// </summary>
public sealed class DisplayLock : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    private readonly FileStream file;

    private DisplayLock(FileStream file) => this.file = file;

    /// <summary>Waits until no other test holds the display named by DISPLAY, then holds it until disposed.</summary>
    public static DisplayLock Take()
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "none";
        string name = "quaymoor-tests-display-" + string.Concat(display.Select(c => char.IsLetterOrDigit(c) ? c : '_')) + ".lock";
        string path = Path.Combine(Path.GetTempPath(), name);
        DateTime giveUp = DateTime.UtcNow + Patience;
        while (true)
        {
            try
            {
                // An exclusive open is an advisory lock between processes on this platform, released when the process ends.
                return new DisplayLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (DateTime.UtcNow < giveUp)
            {
                Thread.Sleep(50);
            }
        }
    }

    public void Dispose() => file.Dispose();
}
