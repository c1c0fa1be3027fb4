/*
 * Checks the metadata that describes a world's types: its bytes, text dump, lookups by name,
 * enumeration comparison and short names. The byte tests run a write method through the Write
 * helper, compare the result with literal hex and read the same bytes back through Reader. Whole
 * objects are compared through ToString, so the two tests that fix the exact dump also underpin
 * the round trips. The tests keep no fields; only the logging test touches shared state, a static
 * event from which it detaches its handler.
 */
using Engine.Logging;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using static VantrelTools.Tests.Saves.BinaryPrimitivesTests;

namespace VantrelTools.Tests.Saves;

public sealed class WorldMetaDataTests
{
    [Fact]
    public void The_version_header_holds_the_version_twice_and_a_mismatch_reads_as_minus_one()
    {
        var bytes = Write(new WorldMetaData { version = 3 }.WriteVersion);

        Assert.Equal(Hex("03 00 00 00 03 00 00 00"), bytes);
        Assert.Equal(3, WorldMetaData.ReadVersion(Reader(bytes)));
        // The two copies say 3 and 4, so neither can be believed; the reader reports that as -1
        // instead of throwing or picking one.
        Assert.Equal(-1, WorldMetaData.ReadVersion(Reader(Hex("03 00 00 00 04 00 00 00"))));
    }

    [Fact]
    public void The_body_is_four_counted_lists_of_names_fields_and_values()
    {
        var meta = new WorldMetaData
        {
            components = [new("C", ("System.Int32", "n"))],
            buffers = [new("B")],
            enums = [new("E", "a", "b")],
        };

        var bytes = Write(meta.Write);

        // The lists come in the order components, serializedStructs, buffers, enums, each led by a
        // four-byte little-endian count. A name here has a one-byte length before it: 0C is 12,
        // the length of System.Int32. The empty serializedStructs list still writes its zero
        // count, because only position tells the lists apart.
        Assert.Equal(Hex(
            "01 00 00 00 01 43 01 00 00 00 0C 53 79 73 74 65 6D 2E 49 6E 74 33 32 01 6E "
            + "00 00 00 00 "
            + "01 00 00 00 01 42 00 00 00 00 "
            + "01 00 00 00 01 45 02 00 00 00 01 61 01 62"), bytes);

        // Both starting values matter: the stale component must be replaced rather than added to,
        // and version 9 must survive, since the body holds no version.
        var back = new WorldMetaData { version = 9, components = [new("stale")] };
        back.Read(Reader(bytes));
        Assert.Equal(9, back.version);
        Assert.Equal(meta.ToString().Replace("version 0", "version 9", StringComparison.Ordinal), back.ToString());
    }

    [Fact]
    public void The_dump_of_an_empty_metadata_is_the_header_lines_and_four_zero_counts()
    {
        Assert.Equal(
            "metadata:\nversion 0\n\t0 components\n\n\t0 serializedStructs\n\n\t0 buffers\n\n\t0 enums\n\n",
            new WorldMetaData().ToString());
    }

    [Fact]
    public void The_dump_lists_every_entry_under_its_count()
    {
        var meta = new WorldMetaData
        {
            version = 2,
            components = [new("A.C", ("System.Int32", "n"), ("A.E", "e")), new("A.Tag")],
            enums = [new("A.E", "x", "y")],
        };

        Assert.Equal(
            "metadata:\nversion 2\n"
            + "\t2 components\n\t\tA.C (fields:System.Int32 n, A.E e)\n\t\tA.Tag (fields:NoItems)\n"
            + "\t0 serializedStructs\n\n\t0 buffers\n\n"
            + "\t1 enums\n\t\tA.E (values:x, y)\n",
            meta.ToString());
    }

    [Fact]
    public void Metadata_text_form_round_trips_and_a_bad_header_gives_version_minus_one()
    {
        var meta = new WorldMetaData { version = 4, components = [new("C", ("System.Single", "f"))], enums = [new("E", "a")] };

        var back = WorldMetaData.DecodeFromString(meta.EncodeToString())!;

        Assert.Equal(meta.ToString(), back.ToString());
        Assert.Null(WorldMetaData.DecodeFromString(""));
        var bytes = Convert.FromBase64String(meta.EncodeToString());
        // The encoded bytes begin with the version header, so index 4 is the low byte of the
        // second copy. Turning its 4 into 5 breaks the match, and the result is an object with
        // version -1, not null as for the empty text.
        bytes[4] = 5;
        Assert.Equal(-1, WorldMetaData.DecodeFromString(Convert.ToBase64String(bytes))!.version);
    }

    [Fact]
    public void Entries_are_found_by_exact_full_name()
    {
        var meta = new WorldMetaData
        {
            components = [new("X.Shared", ("System.Int32", "c"))],
            buffers = [new("X.Shared", ("System.Int32", "b")), new("X.Buf")],
            serializedStructs = [new("X.Rec")],
            enums = [new("X.E")],
        };

        // X.Shared is both a component and a buffer; the differing field names show that the
        // general lookup prefers the component, while GetBufferMeta still reaches the buffer.
        Assert.Equal("c", meta.GetAnyStructMeta("X.Shared")!.fields[0].name);
        Assert.Equal("b", meta.GetBufferMeta("X.Shared")!.fields[0].name);
        Assert.Same(meta.serializedStructs[0], meta.GetAnyStructMeta("X.Rec"));
        Assert.True(meta.IsBuffer("X.Buf") && meta.IsEnum("X.E") && meta.IsSerializedStruct("X.Rec"));
        // Neither the name without its namespace nor a difference in case counts as a match.
        Assert.False(meta.IsComponent("Shared") || meta.IsEnum("X.e"));
        Assert.Null(meta.GetComponentMeta("X.Buf"));
    }

    [Fact]
    public void An_unknown_field_type_is_the_empty_string_and_optionally_logged()
    {
        var meta = new SerializedStructMetaData("A.C", ("System.Double", "amount"));
        var logged = new List<string>();
        void OnLogged(LogEntry e) => logged.Add(e.Message);
        // The event is static, so the handler has to come off again in the finally block even when
        // an assertion fails.
        Log.MessageLogged += OnLogged;
        try
        {
            Assert.Equal("System.Double", meta.GetFieldTypeFullName("amount", true));
            Assert.Equal("", meta.GetFieldTypeFullName("income", false));
            // Two calls have been made by now: a field that was found with logging on, and a
            // missing one with logging off. Neither may log.
            Assert.Empty(logged);
            Assert.Equal("", meta.GetFieldTypeFullName("income", true));
        }
        finally
        {
            Log.MessageLogged -= OnLogged;
        }

        Assert.Equal(["cant find field income type, it does not exist in A.C"], logged);
    }

    /// <summary>
    /// The last two cases differ in separate ways: one has fewer names, the other has an equal
    /// count but a different name, so comparing counts alone would not pass.
    /// </summary>
    [Theory]
    [InlineData("Soft,Hard", "Hard,Soft", true)]
    [InlineData("Soft,Hard", "Soft,Hard", true)]
    [InlineData("Soft", "Soft,Hard", false)]
    [InlineData("Soft,Hard", "Soft,Gold", false)]
    public void Enumerations_are_the_same_when_they_have_the_same_names_in_any_order(string a, string b, bool same) =>
        Assert.Equal(same, new EnumMetaData("E", a.Split(',')).SameAs(new EnumMetaData("E", b.Split(','))));

    [Fact]
    public void Enumeration_diffs_list_added_and_removed_names_in_source_order()
    {
        EnumMetaData.GetDiffs(new("E", "inMenu", "playing", "lose"), new("E", "playing", "win", "draw"), out var added, out var removed);

        // Added names follow the order of the second argument and removed ones the order of the
        // first; playing is in both and appears in neither list.
        Assert.Equal(["win", "draw"], added);
        Assert.Equal(["inMenu", "lose"], removed);
    }

    [Fact]
    public void Short_names_grow_a_namespace_segment_only_where_they_clash()
    {
        var meta = new WorldMetaData
        {
            components = [new("Game.Boats.Speed"), new("Game.Trucks.Speed"), new("VantrelTools.ECSGame.Level")],
            buffers = [new("Other.Boats.Speed")],
            enums = [new("VantrelTools.ECSGame.Level+State")],
        };

        var names = meta.CreateShortNames();

        Assert.Equal("Level", names["VantrelTools.ECSGame.Level"]);
        Assert.Equal("Level_State", names["VantrelTools.ECSGame.Level+State"]);
        // Three names end in Speed. One more segment gives BoatsSpeed, TrucksSpeed and BoatsSpeed,
        // so Trucks stops there while the two Boats names take another segment.
        Assert.Equal("TrucksSpeed", names["Game.Trucks.Speed"]);
        Assert.Equal("GameBoatsSpeed", names["Game.Boats.Speed"]);
        Assert.Equal("OtherBoatsSpeed", names["Other.Boats.Speed"]);
        // System.Int32 is not listed in the metadata above, yet it has a short name too.
        Assert.Equal("Int32", names["System.Int32"]);
    }

    [Fact]
    public void Short_names_that_no_namespace_can_tell_apart_end_the_search()
    {
        // A nested type's plus sign becomes an underscore, so these two read alike at every depth.
        var meta = new WorldMetaData { components = [new("X.A_B"), new("X.A+B")] };

        var names = meta.CreateShortNames();

        // With the only segment, X, already used there is nothing left to add, so both keep the
        // same text. Short names are therefore not guaranteed to be unique.
        Assert.Equal("XA_B", names["X.A_B"]);
        Assert.Equal("XA_B", names["X.A+B"]);
    }
}
