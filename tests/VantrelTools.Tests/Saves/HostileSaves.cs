/*
 * Builds byte arrays in the save layout whose nesting or declared counts go far beyond what a
 * reader should follow. Make picks a case by its descriptive name and throws for an unknown one. A
 * case is a body that Write places after the two leading integers, with Meta for the type lists
 * and Entities for the entity section.
 */
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

namespace VantrelTools.Tests.Saves;

/// <summary>Save files made to exhaust a reader: nesting without end, counts no file could hold, items that take no bytes.</summary>
internal static class HostileSaves
{
    public static byte[] Make(string kind) => kind switch
    {
        "30,000 nested records" => Write(w =>
        {
            // Each record N(i) has one field of type N(i + 1), so following Deep leads through
            // 30,000 levels.
            Meta(w, [new("Deep", ("N0", "n"))], [.. Enumerable.Range(0, 30_000).Select(i => new SerializedStructMetaData("N" + i, ("N" + (i + 1), "n")))], []);
            Entities(w, 1, () =>
            {
                w.Write(1);
                w.Write(0);
            });
        }),
        "a record that contains itself" => Write(w =>
        {
            Meta(w, [new("Loop", ("Loop", "again"))], [], []);
            Entities(w, 1, () =>
            {
                w.Write(1);
                w.Write(0);
            });
        }),
        "2^31-1 items of a buffer type without fields" => Write(w =>
        {
            // Void has no fields, so an item takes no bytes and the file's length cannot bound the
            // count. The entity below has no components and one buffer, of type index 0, with that
            // count.
            Meta(w, [], [], [new("Void")]);
            Entities(w, 1, () =>
            {
                w.Write(0);
                w.Write(1);
                w.Write(0);
                w.Write(int.MaxValue);
            });
        }),
        "2^31-1 entities" => Write(w =>
        {
            Meta(w, [], [], []);
            w.Write(int.MaxValue);
        }),
        "2^31-1 component types" => Write(w =>
        {
            w.Write(int.MaxValue);
        }),
        "a string of 2^31-1 bytes" => Write(w =>
        {
            // One component type is announced and its name claims the impossible length. The two
            // leading integers and this count take 12 bytes, so the string starts at byte 12.
            w.Write(1);
            w.Write7BitEncodedInt(int.MaxValue);
        }),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>A save of this format's version whose metadata and entities <paramref name="body"/> writes.</summary>
    public static byte[] Write(Action<BinaryWriter> body)
    {
        using var memory = new MemoryStream();
        using (var writer = new BinaryWriter(memory))
        {
            writer.Write(1);
            writer.Write(1);
            body(writer);
        }

        return memory.ToArray();
    }

    /// <summary>The metadata: component, nested and buffer types, and no enumerations.</summary>
    public static void Meta(BinaryWriter w, SerializedStructMetaData[] components, SerializedStructMetaData[] nested, SerializedStructMetaData[] buffers)
    {
        SerializationUtils.WriteList(components, w);
        SerializationUtils.WriteList(nested, w);
        SerializationUtils.WriteList(buffers, w);
        // The fourth list, the enumerations, is only its count of zero.
        w.Write(0);
    }

    private static void Entities(BinaryWriter w, int count, Action entity)
    {
        w.Write(count);
        for (int i = 0; i < count; i++)
        {
            entity();
        }
    }
}
