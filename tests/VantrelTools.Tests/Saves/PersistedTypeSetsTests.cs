/*
 * Checks which types a save can hold and how they are described: the order of the lists in
 * WorldMetaDataUtils, the nested records and enumerations found through fields, the metadata built
 * from them, and the lines that validation logs. A test first creates a SaveEnvironment with the
 * game types it needs, because the lists are static and reflect what is registered at that moment.
 * It then compares lists, metadata or log text with exact expected values, so order and wording
 * both count.
 */
using System.Text;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.ECSGame.Player.Money;

namespace VantrelTools.Tests.Saves;

public sealed class PersistedTypeSetsTests
{
    /// <summary>
    /// Short names in the order of allowedPrimitiveTypes, as validation messages list them; Single
    /// comes before the integers.
    /// </summary>
    private const string Primitives = "Boolean, Byte, Char, Decimal, Double, Single, Int32, Int64";

    [Fact]
    public void Game_types_come_before_the_toolkits_and_are_sorted_by_kind()
    {
        using var env = new SaveEnvironment(typeof(Unused), typeof(Inner), typeof(Mood), typeof(Outer), typeof(Placed), typeof(Waypoint));

        // Placed is passed fifth but is the first component, because the records and the
        // enumeration before it belong to other lists. The toolkit's QueuedTrajectory ends the
        // buffer list for the same reason that game types come first.
        Assert.Equal(typeof(Placed), WorldMetaDataUtils.componentTypes[0]);
        Assert.Equal(typeof(Waypoint), WorldMetaDataUtils.bufferItemTypes[0]);
        Assert.Equal(typeof(QueuedTrajectory), WorldMetaDataUtils.bufferItemTypes[^1]);
        // The combined list is components, then buffer items, then nested records, with nothing
        // sorted across the groups.
        Assert.Equal(
            [.. WorldMetaDataUtils.componentTypes, .. WorldMetaDataUtils.bufferItemTypes, .. WorldMetaDataUtils.serializedStructs],
            WorldMetaDataUtils.allStructTypes);
    }

    [Fact]
    public void Nested_records_are_found_through_records_that_are_themselves_nested()
    {
        using var env = new SaveEnvironment(typeof(Unused), typeof(Inner), typeof(Mood), typeof(Outer), typeof(Placed));

        // Scanned from the last candidate: the vector and Outer are used by Placed, Inner only by Outer.
        Assert.Equal([typeof(SerializableVector3), typeof(Outer), typeof(Inner)], WorldMetaDataUtils.serializedStructs);
        // Being registered or available is not enough: no stored type reaches these two through a
        // field, so they are left out.
        Assert.DoesNotContain(typeof(Unused), WorldMetaDataUtils.allStructTypes);
        Assert.DoesNotContain(typeof(SerializableVector2), WorldMetaDataUtils.allStructTypes);
        Assert.Equal([typeof(Mood), typeof(Level.State), typeof(CurrencyType), typeof(MoneySoaking.State)], WorldMetaDataUtils.enumTypes);
    }

    [Fact]
    public void An_enumeration_missing_from_the_registry_is_still_described_after_the_declared_ones()
    {
        // Mood is deliberately not passed in. It is still found through the field Outer.mood and
        // lands after the toolkit's enumerations, whereas a registered Mood comes before them.
        using var env = new SaveEnvironment(typeof(Inner), typeof(Outer), typeof(Placed));

        Assert.Equal([typeof(Level.State), typeof(CurrencyType), typeof(MoneySoaking.State), typeof(Mood)], WorldMetaDataUtils.enumTypes);
    }

    [Fact]
    public void Current_metadata_describes_fields_in_declaration_order_and_enum_values_by_number()
    {
        using var env = new SaveEnvironment(typeof(Inner), typeof(Mood), typeof(Outer), typeof(Placed), typeof(AllKinds));
        // An arbitrary version, to show that the metadata takes its number from DataVersion.
        DataVersion.UseVersion(7);

        var meta = WorldMetaData.CreateCurrent();

        Assert.Equal(7, meta.version);
        // The private field big is described and the property Big is not, so fields are what a
        // save stores, whatever their visibility.
        Assert.Equal(
            "VantrelTools.Tests.Saves.AllKinds (fields:System.Boolean flag, System.Byte small, System.Char letter, System.Decimal exact, "
            + "System.Double wide, System.Single narrow, System.Int32 whole, System.Int64 big)",
            meta.GetComponentMeta("VantrelTools.Tests.Saves.AllKinds")!.ToString());
        Assert.Equal(
            "VantrelTools.Tests.Saves.Outer (fields:VantrelTools.Tests.Saves.Inner inner, VantrelTools.Tests.Saves.Mood mood)",
            meta.GetSerializedStructMeta("VantrelTools.Tests.Saves.Outer")!.ToString());
        // Mood declares Calm = 0, Stormy = 5, Grey = 2; ordered by number that gives Calm, Grey,
        // Stormy. Only the names are listed, without their numbers.
        Assert.Equal(["Calm", "Grey", "Stormy"], meta.GetEnumMeta("VantrelTools.Tests.Saves.Mood")!.values);
        Assert.Equal(["inMenu", "playing", "win", "lose"], meta.GetEnumMeta("VantrelTools.ECSGame.Level+State")!.values);
    }

    [Fact]
    public void Registering_the_same_type_twice_is_refused()
    {
        using var env = new SaveEnvironment();

        Assert.Throws<ArgumentException>(() => PersistedTypeRegistry.RegisterGameTypes([typeof(Placed), typeof(Placed)]));
        // Level is already one of the toolkit's types, so a game registering it again is refused
        // like a duplicate in its own list.
        Assert.Throws<ArgumentException>(() => PersistedTypeRegistry.RegisterGameTypes([typeof(Level)]));
    }

    [Fact]
    public void The_toolkits_own_types_are_valid()
    {
        using var env = new SaveEnvironment();
        var log = new StringBuilder();

        // The log is passed as the assertion message, so a failure shows which type is at fault.
        Assert.True(WorldMetaDataUtils.IsCurrentMetaValid(log), log.ToString());
        Assert.Equal("", log.ToString());
    }

    [Fact]
    public void A_reference_field_fails_validation_and_later_fields_are_not_looked_at()
    {
        using var env = new SaveEnvironment(typeof(WithText));
        var log = new StringBuilder();

        Assert.False(WorldMetaDataUtils.IsCurrentMetaValid(log));
        // WithText has a valid int, then a string, then a list. Only the string is reported, as
        // checking stops at the first bad field and the list is never reached.
        Assert.Equal("type String is not serialized struct, enum or one of " + Primitives + "\n", log.ToString());
    }

    /// <summary>
    /// Each row gives a type, whether it is allowed, and the exact log. A problem with the record
    /// itself does not end the check: Loose is reported both as not found and as lacking a marker,
    /// and Exposed goes on to the complaint about its field's hidden enumeration.
    /// </summary>
    public static TheoryData<Type, bool, string> Validations => new()
    {
        { typeof(int), true, "" },
        { typeof(decimal), true, "" },
        { typeof(Mood), true, "" },
        { typeof(Placed), true, "" },
        { typeof(string), false, "type String is not serialized struct, enum or one of " + Primitives + "\n" },
        { typeof(short), false, "type Int16 is not serialized struct, enum or one of " + Primitives + "\n" },
        {
            typeof(Loose), false,
            "struct Loose not found in executing assembly\nstruct Loose should be a component, a buffer element or marked serializable\n"
        },
        {
            typeof(Holder.Exposed), false,
            "struct Exposed not found in executing assembly\n"
            + "type VantrelTools.Tests.Saves.Holder+HiddenMood is not public and nested, migration cant access it\n"
        },
    };

    [Theory]
    [MemberData(nameof(Validations))]
    public void Types_are_checked_with_one_line_per_problem(Type type, bool allowed, string lines)
    {
        // Mood is not registered here, yet its row passes: an enumeration does not need
        // registration to be allowed.
        using var env = new SaveEnvironment(typeof(Inner), typeof(Outer), typeof(Placed));
        var log = new StringBuilder();

        Assert.Equal(allowed, WorldMetaDataUtils.TypeAllowed(type, log));
        Assert.Equal(lines, log.ToString());
    }

    [Fact]
    public void A_class_is_not_a_record()
    {
        using var env = new SaveEnvironment();
        var log = new StringBuilder();

        Assert.False(WorldMetaDataUtils.SerializedStructDataTypeAllowed(typeof(StringBuilder), log));
        // Only the first two lines are compared; what may be logged after them is left open.
        Assert.StartsWith("StringBuilder should be struct\nstruct StringBuilder not found in executing assembly\n", log.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Primitive_names_are_the_eight_in_files()
    {
        Assert.Equal(
            ["System.Boolean", "System.Byte", "System.Char", "System.Decimal", "System.Double", "System.Single", "System.Int32", "System.Int64"],
            WorldMetaDataUtils.allowedPrimitiveTypes.Select(t => t.FullName));
        Assert.True(WorldMetaDataUtils.PrimitiveTypeIsAllowed("System.Decimal"));
        Assert.False(WorldMetaDataUtils.PrimitiveTypeIsAllowed("System.String"));
        Assert.Equal(typeof(long), WorldMetaDataUtils.GetPrimitiveType("System.Int64"));
        // Primitives are looked up by full name only, and an unknown name gives null, not an
        // exception.
        Assert.Null(WorldMetaDataUtils.GetPrimitiveType("Int64"));
    }

    [Fact]
    public void Each_primitives_fewest_bytes_are_what_the_save_writes_for_its_smallest_value()
    {
        // Measures the real output of WritePrimitive, so the table of smallest sizes cannot drift
        // from the writer. A char has no fixed width, and 'a' takes the one byte that is its
        // minimum; the other kinds are written from their default value.
        foreach (Type type in WorldMetaDataUtils.allowedPrimitiveTypes)
        {
            using var stream = new MemoryStream();
            // The stream stays open past the writer because its Length is read afterwards, which a
            // closed MemoryStream refuses.
            using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
            {
                WorldMetaDataUtils.WritePrimitive(writer, type == typeof(char) ? 'a' : Activator.CreateInstance(type)!);
            }

            Assert.True(stream.Length == WorldMetaDataUtils.PrimitiveMinBytes(type.FullName!), $"{type.Name}: {stream.Length} bytes written");
        }

        // A name that is not a primitive gives 0 and does not throw.
        Assert.Equal(0, WorldMetaDataUtils.PrimitiveMinBytes("System.String"));
    }
}
