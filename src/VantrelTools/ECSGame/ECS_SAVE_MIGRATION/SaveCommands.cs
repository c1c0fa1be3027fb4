using System.Globalization;
using Engine.Hosting;
using Engine.Storage;

namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>
/// The save tools behind the command line's "save" commands: <see cref="Dump"/> shows a save as text, <see cref="ToText"/>
/// prints its Base64 form and <see cref="FromText"/> makes such text the save. Each returns an exit code: 0 done,
/// 1 not a save or unreadable. Messages name the program by its identity's command.
/// </summary>
public static class SaveCommands
{
    public const int Ok = 0;
    public const int NotASave = 1;

    /// <summary>The save's version, its metadata dump and every entity, components and buffers as field maps.</summary>
    public static string DumpText(UnversionedWorldData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var text = new System.Text.StringBuilder();
        text.Append("version ").Append(data.meta.version.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append(data.meta.ToString());
        text.Append("entities ").Append(data.entities.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        for (int i = 0; i < data.entities.Count; i++)
        {
            var entity = data.entities[i];
            text.Append("entity ").Append(i.ToString(CultureInfo.InvariantCulture)).Append(":\n");
            foreach (var (name, fields) in entity.components)
            {
                text.Append("  ").Append(name).Append(":\n");
                text.Append(UnversioningConverter.ToString(fields, 2)).Append('\n');
            }

            foreach (var (name, items) in entity.buffers)
            {
                text.Append("  buffer ").Append(name).Append(" (")
                    .Append(items.Count.ToString(CultureInfo.InvariantCulture)).Append(items.Count == 1 ? " item" : " items").Append("):\n");
                foreach (var item in items)
                {
                    text.Append(UnversioningConverter.ToString(item, 2)).Append('\n');
                }
            }
        }

        return text.ToString();
    }

    /// <summary>Writes the save in <paramref name="file"/> as text: its version, metadata and entities.</summary>
    public static int Dump(AppIdentity identity, string file, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(identity);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        return Dump(file, output, new Messages(identity, error));
    }

    /// <summary>Writes the save in <paramref name="file"/> as one line of Base64 text.</summary>
    public static int ToText(AppIdentity identity, string file, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(identity);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        return ToText(file, output, new Messages(identity, error));
    }

    /// <summary>
    /// Makes the Base64 text in <paramref name="textFile"/> the save of the data folder. A save the game would not load is
    /// refused: one that is not a save, does not convert to this version's types, or fails the game's <paramref name="check"/>.
    /// </summary>
    public static int FromText(AppIdentity identity, string textFile, TextWriter output, TextWriter error, Action<WorldCheck>? check = null)
    {
        ArgumentNullException.ThrowIfNull(identity);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        return FromText(textFile, output, new Messages(identity, error), check);
    }

    private static int Dump(string file, TextWriter output, Messages error)
    {
        if (ReadSave(file, error) is not { } save)
        {
            return NotASave;
        }

        output.Write(DumpText(save.Data));
        return Ok;
    }

    private static int ToText(string file, TextWriter output, Messages error)
    {
        if (ReadSave(file, error) is not { } save)
        {
            return NotASave;
        }

        output.WriteLine(SerializationUtils.EncodeToString(save.Bytes));
        return Ok;
    }

    private static int FromText(string textFile, TextWriter output, Messages error, Action<WorldCheck>? check)
    {
        // Base64 takes four characters for three bytes, and line breaks and spaces may come with it.
        if (ReadFile(textFile, 2 * SaveLimits.MaxFileBytes, error) is not { } raw)
        {
            return NotASave;
        }

        string text;
        byte[] bytes;
        try
        {
            text = new string(System.Text.Encoding.UTF8.GetString(raw).Where(c => !char.IsWhiteSpace(c)).ToArray());
            bytes = SerializationUtils.DecodeFromString(text) ?? throw new FormatException("the file is empty");
        }
        catch (FormatException ex)
        {
            error.Problem($"\"{textFile}\" does not hold the Base64 text of a save: {ex.Message}");
            return NotASave;
        }

        if (bytes.Length > SaveLimits.MaxFileBytes)
        {
            error.Problem($"the text in \"{textFile}\" is a save larger than the game reads ({SaveLimits.MaxFileBytes >> 20} MB)");
            return NotASave;
        }

        if (UnversionedWorldData.Parse(bytes, out _, out var problem) is not { } data)
        {
            error.Problem($"the text in \"{textFile}\" is not a save: {SaveFileSerializer.OneLine(problem!)}");
            return NotASave;
        }

        if (Refusal(data, check) is { } refusal)
        {
            error.Problem($"the game would not load the save in \"{textFile}\": {SaveFileSerializer.OneLine(refusal)}");
            return NotASave;
        }

        try
        {
            Serialization.ApplySaveFromStr(text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.Problem($"could not write \"{Serialization.path}\": {ex.Message}");
            return NotASave;
        }

        output.WriteLine($"Save written to \"{Serialization.path}\"; it loads at the next start.");
        return Ok;
    }

    /// <summary>Why the game would refuse <paramref name="data"/> after reading it: what does not convert, or breaks its rules.</summary>
    private static string? Refusal(UnversionedWorldData data, Action<WorldCheck>? check)
    {
        var store = new Engine.Entities.EntityManager();
        var problems = new List<string>();
        void Collect(Engine.Logging.LogEntry entry)
        {
            if (entry.IsError)
            {
                problems.Add(entry.Message);
            }
        }

        Engine.Logging.Log.MessageLogged += Collect;
        try
        {
            if (!UnversioningConverter.UnversionedToVersioned(data, store))
            {
                return "it does not convert to this version's types: " + SaveFileSerializer.Describe(problems);
            }
        }
        catch (Exception ex)
        {
            return "it does not convert to this version's types: " + ex.Message;
        }
        finally
        {
            Engine.Logging.Log.MessageLogged -= Collect;
        }

        if (check is null)
        {
            return null;
        }

        var world = new WorldCheck(store);
        try
        {
            check(world);
        }
        catch (Exception ex)
        {
            world.Fail(ex.GetType().Name + ": " + ex.Message);
        }

        return world.ok ? null : "the world it holds cannot run: " + SaveFileSerializer.Describe(world.Problems);
    }

    private static (byte[] Bytes, UnversionedWorldData Data)? ReadSave(string file, Messages error)
    {
        if (ReadFile(file, SaveLimits.MaxFileBytes, error) is not { } bytes)
        {
            return null;
        }

        if (UnversionedWorldData.Parse(bytes, out _, out var problem) is not { } data)
        {
            error.Problem($"\"{file}\" is not a save: {SaveFileSerializer.OneLine(problem!)}");
            return null;
        }

        return (bytes, data);
    }

    private static byte[]? ReadFile(string file, long maxBytes, Messages error)
    {
        try
        {
            return LimitedFile.ReadAllBytes(file, maxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.Problem($"cannot read \"{file}\": {ex.Message}");
            return null;
        }
    }

    /// <summary>The error stream, each problem said as "command save: ..." for the program running the tools.</summary>
    private sealed class Messages(AppIdentity identity, TextWriter error)
    {
        public void Problem(string text) => error.WriteLine($"{identity.Command} save: {text}");
    }
}
