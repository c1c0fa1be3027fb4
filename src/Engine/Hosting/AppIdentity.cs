namespace Engine.Hosting;

/// <summary>
/// Who the running program is, as its users see it: the name its window shows, the word that calls it on the
/// command line and starts its messages, its data folder and the variable that moves it, and its log's file names.
/// The program makes one and hands it to the data folder, the log, the window and its command-line tools; the
/// names not given follow from the name and the command.
/// </summary>
public sealed record AppIdentity
{
    public AppIdentity(string name, string command)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentException.ThrowIfNullOrWhiteSpace(command);
        Name = name;
        Command = command;
        Title = name;
        DataFolderName = name;
        VariablePrefix = command.ToUpperInvariant().Replace('-', '_') + "_";
        DataFolderVariable = VariablePrefix + "DATA_DIR";
        LogFileName = command + ".log";
        PreviousLogFileName = command + ".prev.log";
        CheckFileName(DataFolderName, nameof(name));
        CheckFileName(LogFileName, nameof(command));
    }

    /// <summary>The program's name ("Harbour").</summary>
    public string Name { get; }

    /// <summary>The word that runs the program on the command line; its messages start with it ("harbour: ...").</summary>
    public string Command { get; }

    /// <summary>The window's title; the name unless given.</summary>
    public string Title
    {
        get;
        init
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            field = value;
        }
    }

    /// <summary>The folder under the platform's local application data that holds the program's files; the name unless given.</summary>
    public string DataFolderName
    {
        get;
        init => field = CheckFileName(value, nameof(DataFolderName));
    }

    /// <summary>The environment variable naming another data folder; "COMMAND_DATA_DIR" unless given.</summary>
    public string DataFolderVariable
    {
        get;
        init
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            field = value;
        }
    }

    /// <summary>What the program's environment variables start with; "COMMAND_" unless given.</summary>
    public string VariablePrefix
    {
        get;
        init
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            field = value;
        }
    }

    /// <summary>The run's log file in the data folder; "command.log" unless given.</summary>
    public string LogFileName
    {
        get;
        init => field = CheckFileName(value, nameof(LogFileName));
    }

    /// <summary>The previous run's log, kept beside it; "command.prev.log" unless given.</summary>
    public string PreviousLogFileName
    {
        get;
        init => field = CheckFileName(value, nameof(PreviousLogFileName));
    }

    // These names become paths: one that climbs out of its folder or names another would put the files elsewhere.
    private static string CheckFileName(string value, string parameter)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(value, parameter);
        if (value is "." or ".."
            || value.Contains('/') || value.Contains('\\')
            || value.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            throw new ArgumentException($"\"{value}\" is not a plain file or folder name.", parameter);
        }

        return value;
    }
}
