/*
 * Builds the "save" command, whose subcommands show a save, print it as Base64 or replace it from
 * such text. Subcommand gives them all the same shape: one file argument that must not be blank,
 * and an action that hands the parsed values to Run. Run settles the data folder and registers the
 * persisted types before it calls the tool, and the tool's return value becomes the exit code.
 */
using System.CommandLine;
using Engine.Storage;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

namespace Quaymoor.Desktop;

/// <summary>The "save" command: the save tools as subcommands, each on the data folder's save.</summary>
internal static class SaveToolCommands
{
    private delegate int Tool(string file, TextWriter output, TextWriter error);

    /// <summary>Builds "save dump FILE", "save to-text FILE" and "save from-text TEXTFILE"; <paramref name="dataDir"/> picks the data folder.</summary>
    public static Command Build(Option<string?> dataDir) => new(WindowedLine.SaveCommand, "the save tools, on the data folder's save (--data-dir DIR may follow)")
    {
        Subcommand("dump", "FILE", "the save file", "show a save as text: its version, metadata and entities", (file, output, error) => SaveCommands.Dump(QuaymoorIdentity.App, file, output, error), dataDir),
        Subcommand("to-text", "FILE", "the save file", "print a save as Base64 text", (file, output, error) => SaveCommands.ToText(QuaymoorIdentity.App, file, output, error), dataDir),
        Subcommand("from-text", "TEXTFILE", "a file holding the Base64 text of a save", "make the Base64 text in TEXTFILE the save; refused when the game would not load it",
            (file, output, error) => SaveCommands.FromText(QuaymoorIdentity.App, file, output, error, QuaymoorSaveRules.Check), dataDir),
    };

    /// <summary>
    /// The tool is captured by the action, so building the command opens no folder and touches no
    /// save.
    /// </summary>
    private static Command Subcommand(string name, string fileName, string fileDescription, string description, Tool tool, Option<string?> dataDir)
    {
        var file = new Argument<string>(fileName) { Description = fileDescription };
        file.Validators.Add(result =>
        {
            // An empty or blank argument still counts as given, so the parser alone would accept
            // it. The added error stops the action from running: a blank path to from-text answers
            // "save from-text needs a path to TEXTFILE".
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string>()))
            {
                result.AddError($"save {name} needs a path to {fileName}");
            }
        });
        var command = new Command(name, description) { file };
        command.SetAction(parsed => Run(tool, parsed.GetRequiredValue(file), parsed.GetValue(dataDir), parsed.InvocationConfiguration));
        return command;
    }

    private static int Run(Tool tool, string file, string? dataDir, InvocationConfiguration writers)
    {
        // The tool is passed no folder, so the choice has to be made before it is called.
        if (!DataFolder.TryUse(dataDir, QuaymoorIdentity.App, out string folder, out string problem))
        {
            writers.Error.WriteLine($"{QuaymoorIdentity.App.Command} save: the data folder \"{folder}\" cannot be used: {problem}");
            return CommandLine.BadArguments;
        }

        QuaymoorPersistedTypes.Register();
        return tool(file, writers.Output, writers.Error);
    }
}
