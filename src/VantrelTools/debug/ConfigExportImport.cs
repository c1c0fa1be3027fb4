using System.Text;
using System.Text.Json;
using Engine.Logging;
using Engine.Platform;
using Engine.Scenes;
using Engine.Storage;
using VantrelTools.ECSGame.Locations;
using VantrelTools.Settings;

namespace VantrelTools.Debug;

/// <summary>
/// Writes every balance config to one text and reads it back: the debug balance file "SaveBalance.dat" in the data
/// folder, or the clipboard. A block is the class name, ":\n", the config as one line of JSON and "\n\n"; blocks
/// follow the configs ordered by class name and are matched to them by position.
/// </summary>
public sealed class ConfigExportImport : Component
{
    public const string FileName = "SaveBalance.dat";

    private const string NameEnd = ":\n";
    private const string BlockEnd = "\n\n";

    // One-shot buttons for tools that drive the component while the game is not playing.
    public bool save;
    public bool load;
    public bool copy;
    public bool paste;
    public bool clear;

    /// <summary>The debug balance file; null while no data folder is in use.</summary>
    public static string? path => DataFolder.IsInUse ? DataFolder.File(FileName) : null;

    public static bool saveExists => path is { } file && File.Exists(file);

    /// <summary>The configs that are exported and imported, in block order: all but the per-location ones, by class name.</summary>
    public static List<BalanceSettings> exportedConfigs =>
        BalanceSettings.instances
            .Where(c => c is not ILocationBalanceSettings)
            .OrderBy(c => c.GetType().Name, StringComparer.Ordinal)
            .ToList();

    public static string Export()
    {
        var text = new StringBuilder();
        foreach (BalanceSettings config in exportedConfigs)
        {
            text.Append(config.GetType().Name).Append(NameEnd).Append(BalanceJson.Write(config)).Append(BlockEnd);
        }

        return text.ToString();
    }

    /// <summary>
    /// Overwrites the exported configs, in order, from the blocks of <paramref name="text"/>. A missing or unreadable
    /// block stops the import with an error in the log; the configs before it keep their new values.
    /// </summary>
    /// <returns>How many configs were overwritten.</returns>
    public static int Import(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0;
        }

        text = text.Replace("\r", string.Empty, StringComparison.Ordinal);
        if (!text.EndsWith(BlockEnd, StringComparison.Ordinal))
        {
            text += BlockEnd;
        }

        List<BalanceSettings> configs = exportedConfigs;
        for (int i = 0; i < configs.Count; i++)
        {
            BalanceSettings config = configs[i];
            int end = text.IndexOf(BlockEnd, StringComparison.Ordinal);
            int nameEnd = text.IndexOf(NameEnd, StringComparison.Ordinal);
            if (end < 0 || nameEnd < 0 || nameEnd > end)
            {
                Log.Error($"Balance import stopped at block {i + 1} for {config.GetType().Name}: the text has no more blocks "
                    + $"({configs.Count} configs, {i} blocks); the configs from here on keep their values");
                return i;
            }

            string body = text[(nameEnd + NameEnd.Length)..(end + 1)];
            string name = text[..nameEnd];
            text = text[(end + BlockEnd.Length)..];
            try
            {
                BalanceJson.Read(body, config);
            }
            catch (Exception ex) when (ex is JsonException or FormatException)
            {
                Log.Error($"Balance import stopped at block {i + 1} (\"{name}\") for {config.GetType().Name}: {ex.Message}; "
                    + "the configs from here on keep their values");
                return i;
            }

            ConfigDebugView.instance?.UpdateConfigValuesView();
        }

        return configs.Count;
    }

    /// <summary>The number of blocks: how often "\n\n" occurs, each search one character after the last find; −1 for no text.</summary>
    public static int GetConfigsCount(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return -1;
        }

        int count = 0;
        for (int at = text.IndexOf(BlockEnd, StringComparison.Ordinal); at >= 0; at = text.IndexOf(BlockEnd, at + 1, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }

    /// <summary>
    /// The debug balance file's text with single line feeds and one empty line at the end, so that its block count is
    /// the number of its configs; null when there is no file.
    /// </summary>
    public static string? TryReadFile()
    {
        if (path is not { } file || !File.Exists(file))
        {
            return null;
        }

        string text;
        try
        {
            text = File.ReadAllText(file, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read the balance file {file}: {ex.Message}");
            return null;
        }

        text = text.Replace("\r", string.Empty, StringComparison.Ordinal).TrimEnd('\n');
        return text.Trim().Length == 0 ? string.Empty : text + BlockEnd;
    }

    /// <summary>Writes the export to the debug balance file, replacing it whole.</summary>
    public static bool Save()
    {
        if (path is not { } file)
        {
            Log.Error("The balance cannot be saved: no data folder is in use");
            return false;
        }

        try
        {
            AtomicFile.WriteAllText(file, Export());
            Log.Info($"Balance saved to {file}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the balance to {file}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Imports the debug balance file; nothing when there is none.</summary>
    public static void Load() => Import(TryReadFile());

    public static void Copy() => Clipboard.SetText(Export());

    /// <summary>Imports the clipboard's text; nothing when it holds none.</summary>
    public static void Paste() => Import(Clipboard.GetText());

    public static void ClearSave()
    {
        if (path is not { } file)
        {
            return;
        }

        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not delete the balance file {file}: {ex.Message}");
        }
    }

    public void OnSavePressed() => Save();

    public void OnLoadPressed() => Load();

    public void OnCopyPressed() => Copy();

    public void OnClearSavePressed() => ClearSave();

    public void OnApplyFromClipboardPressed() => Paste();

    protected override void OnFrame()
    {
        // One-shot buttons for tools that set a flag rather than press a button of the Config page. Plain tests: the
        // flags are read every frame, and handing the handlers on as delegates would make five of them a frame.
        if (TakeFlag(ref save))
        {
            OnSavePressed();
        }

        if (TakeFlag(ref load))
        {
            OnLoadPressed();
        }

        if (TakeFlag(ref copy))
        {
            OnCopyPressed();
        }

        if (TakeFlag(ref paste))
        {
            OnApplyFromClipboardPressed();
        }

        if (TakeFlag(ref clear))
        {
            OnClearSavePressed();
        }
    }

    private static bool TakeFlag(ref bool flag)
    {
        bool set = flag;
        flag = false;
        return set;
    }
}
