/*
 * Pins down the bytes that the save format uses for primitives, strings, counted lists and
 * self-serialising records, then reads the same bytes back. A test usually passes a callback to
 * Write, compares the collected bytes with literal ones, and opens them again through Reader; Hex
 * turns spaced hex text into the expected bytes. The helpers keep nothing between calls, so tests
 * do not affect each other through them. The Base64 text form and the vector conversions are
 * checked here too.
 */
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

namespace VantrelTools.Tests.Saves;

public sealed class BinaryPrimitivesTests
{
    /// <summary>
    /// Numbers are little-endian: -2 is 0xFFFFFFFE, so FE comes first. A char is its bare UTF-8
    /// bytes, one to three here, while a string starts with its length in bytes rather than
    /// characters, which is why "é" is 02 C3 A9.
    /// </summary>
    public static TheoryData<string, object, string> Encodings => new()
    {
        { "false", false, "00" },
        { "true", true, "01" },
        { "byte", (byte)0xAB, "AB" },
        { "ASCII char", 'A', "41" },
        { "two-byte char", 'é', "C3 A9" },
        { "three-byte char", '€', "E2 82 AC" },
        { "int 1", 1, "01 00 00 00" },
        { "int -2", -2, "FE FF FF FF" },
        { "long 1", 1L, "01 00 00 00 00 00 00 00" },
        { "float 1", 1f, "00 00 80 3F" },
        { "double 1", 1.0, "00 00 00 00 00 00 F0 3F" },
        // 1.5 is 15 with scale 1; low, middle, high, then the flags with the scale in bits 16-23.
        { "decimal 1.5", 1.5m, "0F 00 00 00 00 00 00 00 00 00 00 00 00 00 01 00" },
        { "decimal -1", -1m, "01 00 00 00 00 00 00 00 00 00 00 00 00 00 00 80" },
        { "empty string", "", "00" },
        { "e acute", "é", "02 C3 A9" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Values_are_written_byte_for_byte_and_read_back(string what, object value, string hex)
    {
        var bytes = Write(w =>
        {
            // Strings go straight to the writer because WritePrimitive refuses them, as a test
            // below shows.
            if (value is string s)
            {
                w.Write(s);
            }
            else
            {
                WorldMetaDataUtils.WritePrimitive(w, value);
            }
        });

        Assert.True(Hex(hex).SequenceEqual(bytes), $"{what}: {BitConverter.ToString(bytes)}");
        using var reader = Reader(bytes);
        // The bytes carry no type, so the reader has to be told the full name, such as
        // "System.Int32".
        object back = value is string ? reader.ReadString() : WorldMetaDataUtils.ReadPrimitive(reader, value.GetType().FullName!);
        Assert.Equal(value, back);
        // Ending exactly at the last byte matters because values are stored back to back: one byte
        // too few or too many would shift every value after it.
        Assert.Equal(bytes.Length, reader.BaseStream.Position);
    }

    /// <summary>
    /// The prefix holds seven bits per byte, lowest first. 200 is 0x48 in its low seven bits, plus
    /// 0x80 for "more follows", giving 0xC8; the remaining 200 &gt;&gt; 7 is 1. Two prefix bytes
    /// and 200 characters make 202.
    /// </summary>
    [Fact]
    public void A_string_of_200_ascii_characters_has_a_two_byte_length_prefix()
    {
        var bytes = Write(w => w.Write(new string('x', 200)));

        Assert.Equal(202, bytes.Length);
        Assert.Equal(new byte[] { 0xC8, 0x01 }, bytes[..2]);
        Assert.Equal(new string('x', 200), Reader(bytes).ReadString());
    }

    [Theory]
    [InlineData((byte)0x02)]
    [InlineData((byte)0xFF)]
    public void Any_non_zero_byte_reads_as_true(byte stored) =>
        Assert.Equal(true, WorldMetaDataUtils.ReadPrimitive(Reader([stored]), "System.Boolean"));

    [Fact]
    public void Reading_an_empty_list_clears_what_the_list_held()
    {
        var bytes = Write(w => SerializationUtils.WriteList(Array.Empty<int>(), w, w.Write));
        var list = new List<int> { 7, 8 };

        // The item reader throws if it is called, so a count of zero has to clear the list without
        // asking for an item.
        SerializationUtils.ReadList(list, Reader(bytes), () => throw new InvalidOperationException("no items expected"));

        Assert.Equal(new byte[] { 0, 0, 0, 0 }, bytes);
        Assert.Empty(list);
    }

    /// <summary>
    /// The count is a four-byte integer, 02 00 00 00. Each string then brings its own length: 01
    /// 61, 01 62, 02 63 64, and a lone 00 for the empty one.
    /// </summary>
    [Fact]
    public void Lists_are_a_count_then_the_items_without_separators()
    {
        var pairs = new List<(string, string)> { ("a", "b"), ("cd", "") };
        var bytes = Write(w => SerializationUtils.WriteList(pairs, w));

        Assert.Equal(Hex("02 00 00 00 01 61 01 62 02 63 64 00"), bytes);
        var back = new List<(string First, string Second)>();
        SerializationUtils.ReadList(back, Reader(bytes));
        Assert.Equal(pairs, back);
    }

    [Fact]
    public void Self_serialising_records_are_read_into_new_empty_items()
    {
        var items = new List<EnumMetaData> { new("A", "x"), new("B") };
        var bytes = Write(w => SerializationUtils.WriteList(items, w));
        // The stale entry must be gone after the read, so the list is replaced and not appended
        // to.
        var back = new List<EnumMetaData> { new("stale", "y") };

        SerializationUtils.ReadList(back, Reader(bytes));

        Assert.Equal(["A (values:x)", "B (values:NoItems)"], back.Select(e => e.ToString()));
    }

    [Fact]
    public void Damaged_data_raises_end_of_stream_or_format_errors()
    {
        // An int needs four bytes and two are there; in the next case the prefix promises five
        // bytes and two follow.
        Assert.Throws<EndOfStreamException>(() => WorldMetaDataUtils.ReadPrimitive(Reader([1, 0]), "System.Int32"));
        Assert.Throws<EndOfStreamException>(() => Reader([5, 0x61, 0x62]).ReadString());
        // Six bytes with the continuation bit: longer than any 32-bit length.
        Assert.Throws<FormatException>(() => Reader([0x80, 0x80, 0x80, 0x80, 0x80, 0x01]).ReadString());
        // Four FF bytes are the count -1, which is refused as a format error instead of being
        // taken for an empty list.
        Assert.Throws<FormatException>(() => SerializationUtils.ReadList(new List<int>(), Reader([0xFF, 0xFF, 0xFF, 0xFF]), () => 0));
    }

    [Fact]
    public void Primitives_outside_the_eight_kinds_are_refused()
    {
        Assert.Throws<KeyNotFoundException>(() => Write(w => WorldMetaDataUtils.WritePrimitive(w, (short)1)));
        Assert.Throws<KeyNotFoundException>(() => Write(w => WorldMetaDataUtils.WritePrimitive(w, "text")));
        Assert.Throws<KeyNotFoundException>(() => WorldMetaDataUtils.ReadPrimitive(Reader([1, 0]), "System.Int16"));
    }

    [Fact]
    public void Base64_text_form()
    {
        // Null stays null in both directions, and empty text also decodes to null, not to an empty
        // array.
        Assert.Null(SerializationUtils.EncodeToString(null));
        Assert.Null(SerializationUtils.DecodeFromString(null));
        Assert.Null(SerializationUtils.DecodeFromString(""));
        // 60 bytes would be broken over lines by MIME encoders; the text form has none.
        var bytes = Enumerable.Range(0, 60).Select(i => (byte)(i * 37)).ToArray();
        var text = SerializationUtils.EncodeToString(bytes)!;
        Assert.DoesNotContain('\n', text);
        // 60 bytes become 80 characters, more than the 76 of a MIME line, so a wrapping encoder
        // would show up here. The factor 37 spreads the values, and the cast wraps them: 7 * 37 =
        // 259 becomes 3.
        Assert.Equal(bytes, SerializationUtils.DecodeFromString(text));
        // FB FF splits into the six-bit groups 62, 63 and 60, so this one value covers "+", "/"
        // and the "=" padding of the standard alphabet.
        Assert.Equal("+/8=", SerializationUtils.EncodeToString([0xFB, 0xFF]));
        Assert.Throws<FormatException>(() => SerializationUtils.DecodeFromString("not base64!"));
    }

    [Fact]
    public void Serializable_vectors_convert_and_print()
    {
        SerializableVector2 v2 = new System.Numerics.Vector2(1.5f, -2f);
        SerializableVector3 v3 = new System.Numerics.Vector3(0.25f, 3f, 4f);

        Assert.Equal("[1.5, -2]", v2.ToString());
        Assert.Equal("[0.25, 3, 4]", v3.ToString());
        Assert.Equal(new System.Numerics.Vector3(0.25f, 3f, 4f), (System.Numerics.Vector3)v3);
    }

    internal static byte[] Write(Action<BinaryWriter> write)
    {
        using var memory = new MemoryStream();
        // The writer is disposed before the bytes are taken, so everything is flushed; ToArray
        // still works on the memory stream that this closes.
        using (var writer = new BinaryWriter(memory))
        {
            write(writer);
        }

        return memory.ToArray();
    }

    internal static BinaryReader Reader(byte[] bytes) => new(new MemoryStream(bytes));

    /// <summary>
    /// Empty text is handled apart because splitting it gives one empty piece, which Convert.ToByte
    /// rejects.
    /// </summary>
    internal static byte[] Hex(string hex) => hex.Length == 0 ? [] : hex.Split(' ').Select(h => Convert.ToByte(h, 16)).ToArray();
}
