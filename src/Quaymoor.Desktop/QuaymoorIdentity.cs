using Engine.Hosting;

namespace Quaymoor.Desktop;

/// <summary>The game's identity: the names its players see on the window, the data folder, the log and the save tools.</summary>
public static class QuaymoorIdentity
{
    public static readonly AppIdentity App = new("Quaymoor", "quaymoor")
    {
        Title = "Quaymoor",
        DataFolderName = "Quaymoor",
        DataFolderVariable = "QUAYMOOR_DATA_DIR",
        LogFileName = "quaymoor.log",
        PreviousLogFileName = "quaymoor.prev.log",
    };
}
