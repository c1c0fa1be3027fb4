using System.Globalization;

namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>
/// The command line's save tools: "dump FILE" shows a save as text, "to-text FILE" prints its Base64 form and
/// "from-text TEXTFILE" makes such text the save. Exit codes: 0 done, 1 not a save or unreadable, 2 bad usage.
/// </summary>
public static class SaveCommands
{
    public const int Ok = 0;
    public const int NotASave = 1;
    public const int BadUsage = 2;

    public const string Usage = """
        Usage: quaymoor save dump FILE          show the save's version, metadata and entities
               quaymoor save to-text FILE       print the save as Base64 text
               quaymoor save from-text TEXTFILE make the Base64 text in TEXTFILE the save
        """;

    /// <summary>Runs one command; <paramref name="args"/> are the words after "save" (a leading "save" is accepted too).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var words = args.Length > 0 && args[0] == "save" ? args[1..] : args;
        if (words.Length != 2 || string.IsNullOrWhiteSpace(words[1]))
        {
            error.WriteLine("quaymoor save: give one command and one file");
            error.WriteLine(Usage);
            return BadUsage;
        }

        return words[0] switch
        {
            "dump" => Dump(words[1], output, error),
            "to-text" => ToText(words[1], output, error),
            "from-text" => FromText(words[1], output, error),
            _ => UnknownCommand(words[0], error),
        };
    }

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

    private static int Dump(string file, TextWriter output, TextWriter error)
    {
        if (ReadSave(file, error) is not { } save)
        {
            return NotASave;
        }

        output.Write(DumpText(save.Data));
        return Ok;
    }

    private static int ToText(string file, TextWriter output, TextWriter error)
    {
        if (ReadSave(file, error) is not { } save)
        {
            return NotASave;
        }

        output.WriteLine(SerializationUtils.EncodeToString(save.Bytes));
        return Ok;
    }

    private static int FromText(string textFile, TextWriter output, TextWriter error)
    {
        if (ReadFile(textFile, error) is not { } raw)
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
            error.WriteLine($"quaymoor save: \"{textFile}\" does not hold the Base64 text of a save: {ex.Message}");
            return NotASave;
        }

        if (Parse(bytes, out var problem) is null)
        {
            error.WriteLine($"quaymoor save: the text in \"{textFile}\" is not a save: {problem}");
            return NotASave;
        }

        try
        {
            Serialization.ApplySaveFromStr(text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"quaymoor save: could not write \"{Serialization.path}\": {ex.Message}");
            return NotASave;
        }

        output.WriteLine($"Save written to \"{Serialization.path}\"; it loads at the next start.");
        return Ok;
    }

    private static int UnknownCommand(string command, TextWriter error)
    {
        error.WriteLine($"quaymoor save: unknown command '{command}'");
        error.WriteLine(Usage);
        return BadUsage;
    }

    private static (byte[] Bytes, UnversionedWorldData Data)? ReadSave(string file, TextWriter error)
    {
        if (ReadFile(file, error) is not { } bytes)
        {
            return null;
        }

        if (Parse(bytes, out var problem) is not { } data)
        {
            error.WriteLine($"quaymoor save: \"{file}\" is not a save: {problem}");
            return null;
        }

        return (bytes, data);
    }

    private static byte[]? ReadFile(string file, TextWriter error)
    {
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"quaymoor save: cannot read \"{file}\": {ex.Message}");
            return null;
        }
    }

    /// <summary>The save in <paramref name="bytes"/>, or null with the reason it is not one.</summary>
    private static UnversionedWorldData? Parse(byte[] bytes, out string? problem)
    {
        problem = null;
        try
        {
            var data = UnversionedWorldData.FromBytes(bytes, out long used);
            if (data is null)
            {
                problem = "its version header does not check out";
                return null;
            }

            if (used != bytes.Length)
            {
                problem = $"{(bytes.Length - used).ToString(CultureInfo.InvariantCulture)} unexpected bytes follow its last entity";
                return null;
            }

            return data;
        }
        catch (EndOfStreamException)
        {
            problem = $"it ends too early ({bytes.Length.ToString(CultureInfo.InvariantCulture)} bytes)";
            return null;
        }
        catch (Exception ex)
        {
            // Whatever a damaged file trips over is reported as a reason, never as a crash.
            problem = ex.Message;
            return null;
        }
    }
}
