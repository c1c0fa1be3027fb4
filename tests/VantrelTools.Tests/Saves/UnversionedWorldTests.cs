/*
 * Tests the name-based form of a save: UnversioningConverter turns the store into
 * UnversionedWorldData, whose metadata lists the types, fields and enumeration names that its
 * entities use. Most tests build one entity with SavedGame, edit metadata and values together so
 * that they look like the work of another build, pass them through bytes with ThroughFile and
 * convert them back into an empty store. The outcome falls into three groups: a clean load, a
 * false result with logged messages and the remaining data kept, or an exception. The rest check
 * the binary reader and small helpers directly.
 */
using Engine.Entities;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.ECSGame.Locations;
using VantrelTools.ECSGame.Player;
using VantrelTools.ECSGame.Player.Money;
using static VantrelTools.Tests.Saves.BinaryPrimitivesTests;

namespace VantrelTools.Tests.Saves;

public sealed class UnversionedWorldTests
{
    /// <summary>
    /// Full type names are the keys in metadata and entities; a nested type is written with a plus
    /// sign, as in Level+State.
    /// </summary>
    private const string PlayerMoneyName = "VantrelTools.ECSGame.Player.Money.PlayerMoney";
    private const string LevelName = "VantrelTools.ECSGame.Level";

    private static readonly Type[] gameTypes = SaveFixtures.GameTypes;

    [Fact]
    public void Save_then_load_reproduces_every_value_bit_for_bit_and_every_buffer_in_order()
    {
        using var env = new SaveEnvironment(gameTypes);
        var store = env.Store;
        SaveFixtures.FillEveryKind(store);
        var before = Snapshot(store);

        var bytes = UnversioningConverter.VersionedToUnversioned().ToBytes();
        env.Restart();
        Assert.True(UnversioningConverter.UnversionedToVersioned(UnversionedWorldData.FromBytes(bytes)!));

        // Each buffer adds a text such as "Waypoint x3" before its items, so a lost or extra item
        // shows up even when the entity's other content agrees.
        var after = Snapshot(env.Store);
        Assert.Equal(before.Count, after.Count);
        for (int i = 0; i < before.Count; i++)
        {
            // Comparing the types first keeps the item-by-item loop below from pairing values of
            // different kinds.
            Assert.Equal(before[i].Select(c => c.GetType()), after[i].Select(c => c.GetType()));
            for (int j = 0; j < before[i].Count; j++)
            {
                // Ordinary equality would treat 0.0 and -0.0 as the same, so the comparison goes
                // by bits.
                SameBits.Assert(before[i][j], after[i][j], $"entity {i} item {j}");
            }
        }

        Assert.Empty(env.Errors);
    }

    [Fact]
    public void An_entity_without_components_is_two_zero_counts_and_comes_back_empty()
    {
        using var env = new SaveEnvironment();
        var meta = WorldMetaData.CreateCurrent();

        var bytes = Write(w => new UnversionedEntity().Write(w, meta));
        // Starts with a leftover entry to show that Read clears the entity before filling it.
        var back = new UnversionedEntity { components = { ["stale"] = new() } };
        back.Read(Reader(bytes), meta);

        // Four bytes for the number of components and four for the number of buffers, both zero.
        Assert.Equal(new byte[8], bytes);
        Assert.Empty(back.components);
        Assert.Empty(back.buffers);
    }

    /// <summary>
    /// The file refers to types by their position in the metadata lists, so reversing the lists
    /// changes those numbers. The load succeeds only if positions are resolved through the saved
    /// metadata and then matched by name.
    /// </summary>
    [Fact]
    public void Loading_works_by_name_when_the_saved_metadata_lists_types_and_fields_in_another_order()
    {
        using var env = new SaveEnvironment(gameTypes);
        var player = env.Store.CreateEntity();
        env.Store.AddComponentData(player, new IsPlayer());
        env.Store.AddComponentData(player, new PlayerMoney { amount = 12.5, income = 3, remainingToUpdate = 9 });
        env.Store.AddComponentData(player, new Level { state = Level.State.win, levelsPlayed = 6 });
        env.Store.AddBuffer<Waypoint>(player).Add(new Waypoint { x = 8, mood = Mood.Grey });
        var saved = UnversioningConverter.VersionedToUnversioned();
        saved.meta.components.Reverse();
        saved.meta.buffers.Reverse();
        saved.meta.enums.Reverse();
        foreach (var entry in saved.meta.components)
        {
            entry.fields.Reverse();
        }

        env.Restart();
        Assert.True(UnversioningConverter.UnversionedToVersioned(ThroughFile(saved)));

        var loaded = env.Store.GetAllEntities().Single();
        Assert.Equal(new PlayerMoney { amount = 12.5, income = 3, remainingToUpdate = 9 }, env.Store.GetComponentData<PlayerMoney>(loaded));
        Assert.Equal(new Level { state = Level.State.win, levelsPlayed = 6 }, env.Store.GetComponentData<Level>(loaded));
        Assert.Equal(8, env.Store.GetBuffer<Waypoint>(loaded)[0].x);
    }

    /// <summary>
    /// These texts are also the case labels in the test below. The switch has no default, so a
    /// misspelt one would leave the save unedited and the test would pass without testing anything.
    /// </summary>
    public static TheoryData<string> CleanChanges => new()
    {
        "new enumeration value",
        "reordered fields",
        "renamed enumeration type",
        "new component type",
        "widened primitive",
        "enumeration value moved to another number",
    };

    [Theory]
    [MemberData(nameof(CleanChanges))]
    public void Changes_that_keep_names_load_cleanly(string change)
    {
        using var env = new SaveEnvironment(gameTypes);
        var saved = SavedGame(env);
        // Each case makes the save look as if a build with different types had written it; the
        // current types stay the same.
        switch (change)
        {
            case "new enumeration value":
                // The save does not know "lose" while the program does, just as if the value had
                // been added later.
                saved.meta.GetEnumMeta("VantrelTools.ECSGame.Level+State")!.values.Remove("lose");
                break;
            case "reordered fields":
                saved.meta.GetComponentMeta(PlayerMoneyName)!.fields.Reverse();
                break;
            case "renamed enumeration type":
                // The enumeration and the field that uses it are renamed together, otherwise the
                // save's description would not hold together. The value still loads, because the
                // current field decides the type and the stored name decides the value.
                saved.meta.GetEnumMeta("VantrelTools.ECSGame.Level+State")!.fullName = "VantrelTools.ECSGame.LevelState";
                saved.meta.GetComponentMeta(LevelName)!.fields[0] = ("VantrelTools.ECSGame.LevelState", "state");
                break;
            case "new component type":
                // Only the description is removed; the entity keeps its entry, and the check below
                // expects the loaded entity to have no LocationsData.
                saved.meta.components.RemoveAll(c => c.fullName == "VantrelTools.ECSGame.Locations.LocationsData");
                break;
            case "widened primitive":
                // Position 7 is the field "big" of AllKinds, a long in the program and an int in
                // this save. The value -5 shows that the sign survives the widening.
                saved.meta.GetComponentMeta("VantrelTools.Tests.Saves.AllKinds")!.fields[7] = ("System.Int32", "big");
                saved.entities[0].components["VantrelTools.Tests.Saves.AllKinds"]["big"] = -5;
                break;
            case "enumeration value moved to another number":
                // Reversing the names gives each a different position, so FirstAddingDelay comes
                // back only if it is matched by name.
                saved.meta.GetEnumMeta("VantrelTools.ECSGame.Player.Money.MoneySoaking+State")!.values.Reverse();
                break;
        }

        env.Restart();
        // The logged errors become the failure message, which shows at once which change was not
        // accepted.
        Assert.True(UnversioningConverter.UnversionedToVersioned(ThroughFile(saved)), string.Join("\n", env.Errors));

        var e = env.Store.GetAllEntities().Single();
        Assert.Equal(new PlayerMoney { amount = 5, income = 6, remainingToUpdate = 7 }, env.Store.GetComponentData<PlayerMoney>(e));
        Assert.Equal(Level.State.playing, env.Store.GetComponentData<Level>(e).state);
        Assert.Equal(MoneySoaking.State.FirstAddingDelay, env.Store.GetComponentData<MoneySoaking>(e).state);
        // SavedGame stores 99, and only the widening case replaces it.
        Assert.Equal(change == "widened primitive" ? -5L : 99L, env.Store.GetComponentData<AllKinds>(e).Big);
        Assert.Equal(change != "new component type", env.Store.HasComponent<LocationsData>(e));
        Assert.Empty(env.Errors);
    }

    /// <summary>
    /// Pairs each change with the full list of errors in the order they are logged. The texts are
    /// compared exactly, including their spelling.
    /// </summary>
    public static TheoryData<string, string[]> ReportedChanges => new()
    {
        { "removed component type", ["componentType Old.Gone does not exist in current version"] },
        { "changed field count", ["componentType " + PlayerMoneyName + " fileds count changed (3 in curr version, 2 in save)"] },
        { "renamed field", ["field income does not exist in component " + PlayerMoneyName] },
        { "removed buffer type", ["buffer Old.Trail does not exist in current version"] },
        {
            "field of a type that cannot be stored",
            [
                "Cant version x, type = System.String",
                "value x of field name of component VantrelTools.Tests.Saves.WithText cant be converted to versioned",
                "Cant version 2, type = " + typeof(List<int>).FullName,
                "value 2 of field more of component VantrelTools.Tests.Saves.WithText cant be converted to versioned",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(ReportedChanges))]
    public void Changes_that_lose_data_report_failure_but_keep_the_rest(string change, string[] messages)
    {
        using var env = new SaveEnvironment([.. gameTypes, typeof(WithText)]);
        var saved = SavedGame(env);
        var player = saved.entities[0];
        switch (change)
        {
            case "removed component type":
                // Inserted at the front, so the known components come after the unknown one and
                // load only if it is read past correctly.
                saved.meta.components.Insert(0, new SerializedStructMetaData("Old.Gone", ("System.Int32", "n")));
                player.components.Insert(0, "Old.Gone", new() { ["n"] = 3 });
                break;
            case "changed field count":
                // Index 2 is remainingToUpdate. Its value is removed as well, so the file holds
                // two fields where the program has three.
                saved.meta.GetComponentMeta(PlayerMoneyName)!.fields.RemoveAt(2);
                player.components[PlayerMoneyName].Remove("remainingToUpdate");
                break;
            case "renamed field":
                // The number of fields stays at three, so the count check passes and the missing
                // name is what gets reported.
                saved.meta.GetComponentMeta(PlayerMoneyName)!.fields[1] = ("System.Double", "incomePerMinute");
                player.components[PlayerMoneyName].Remove("income");
                player.components[PlayerMoneyName]["incomePerMinute"] = 6.0;
                break;
            case "removed buffer type":
                saved.meta.buffers.Add(new SerializedStructMetaData("Old.Trail", ("System.Single", "x")));
                player.buffers["Old.Trail"] = [new() { ["x"] = 1f }];
                break;
            case "field of a type that cannot be stored":
                // Written by hand: the program itself would never save a string, so the file passes it off as a value name.
                saved.meta.GetComponentMeta("VantrelTools.Tests.Saves.WithText")!.fields[2] = ("System.Int32", "more");
                saved.meta.enums.Add(new EnumMetaData("System.String", "x"));
                // SavedGame does not add WithText, so this creates the entry. "fine" converts,
                // while "name" and "more" fail and log two lines each.
                player.components["VantrelTools.Tests.Saves.WithText"] = new() { ["fine"] = 1, ["name"] = "x", ["more"] = 2 };
                break;
        }

        env.Restart();
        // Lost data gives a false result rather than an exception, and the entity is still created
        // with whatever could be converted.
        Assert.False(UnversioningConverter.UnversionedToVersioned(ThroughFile(saved)));

        Assert.Equal(messages, env.Errors);
        var e = env.Store.GetAllEntities().Single();
        Assert.True(env.Store.HasComponent<IsPlayer>(e));
        Assert.Equal(Level.State.playing, env.Store.GetComponentData<Level>(e).state);
        Assert.Equal(3, env.Store.GetBuffer<Waypoint>(e).Length);
        if (change == "renamed field")
        {
            // A field the save does not have keeps its default of 0, while the fields around it
            // are still filled.
            Assert.Equal(new PlayerMoney { amount = 5, income = 0, remainingToUpdate = 7 }, env.Store.GetComponentData<PlayerMoney>(e));
        }
    }

    /// <summary>
    /// A component that lacks a field is only reported, but a buffer item or nested record that
    /// lacks one raises, and so does a value that cannot be mapped.
    /// </summary>
    public static TheoryData<string> RaisingChanges => new()
    {
        "vanished enumeration name",
        "buffer item lacking a field",
        "nested record lacking a field",
        "primitive that does not fit",
    };

    [Theory]
    [MemberData(nameof(RaisingChanges))]
    public void Changes_that_cannot_be_mapped_raise(string change)
    {
        using var env = new SaveEnvironment(gameTypes);
        var saved = SavedGame(env);
        var player = saved.entities[0];
        switch (change)
        {
            case "vanished enumeration name":
                saved.meta.GetEnumMeta("VantrelTools.ECSGame.Level+State")!.values.Add("paused");
                player.components[LevelName]["state"] = "paused";
                break;
            case "buffer item lacking a field":
                saved.meta.GetBufferMeta("VantrelTools.Tests.Saves.Waypoint")!.fields.RemoveAt(1);
                // The value is taken out of every item, so that metadata and items still agree.
                foreach (var item in player.buffers["VantrelTools.Tests.Saves.Waypoint"])
                {
                    item.Remove("mood");
                }

                break;
            case "nested record lacking a field":
                saved.meta.GetSerializedStructMeta("VantrelTools.Tests.Saves.Inner")!.fields.Clear();
                ((OrderedDictionary<string, object?>)((OrderedDictionary<string, object?>)player.components["VantrelTools.Tests.Saves.Placed"]["outer"]!)["inner"]!).Clear();
                break;
            case "primitive that does not fit":
                saved.meta.GetComponentMeta(LevelName)!.fields[1] = ("System.Double", "levelsPlayed");
                // levelsPlayed is a whole number in the program, and 2.5 cannot become one without
                // loss.
                player.components[LevelName]["levelsPlayed"] = 2.5;
                break;
        }

        env.Restart();
        Assert.ThrowsAny<Exception>(() => UnversioningConverter.UnversionedToVersioned(ThroughFile(saved)));
    }

    [Fact]
    public void A_saved_enum_name_loads_into_the_value_of_that_name_whatever_its_number()
    {
        using var env = new SaveEnvironment(gameTypes);
        var meta = WorldMetaData.CreateCurrent();

        Assert.Equal(MoneySoaking.State.FirstAddingDelay,
            UnversioningConverter.UnversionedToVersioned("FirstAddingDelay", "VantrelTools.ECSGame.Player.Money.MoneySoaking+State", meta));
        Assert.Equal(Mood.Stormy, UnversioningConverter.UnversionedToVersioned("Stormy", "VantrelTools.Tests.Saves.Mood", meta));
        // A value without a name is kept as its number, and its number comes back.
        Assert.Equal("3", UnversioningConverter.FromVersionedToUnversioned((Mood)3));
        Assert.Equal((Mood)3, UnversioningConverter.UnversionedToVersioned("3", "VantrelTools.Tests.Saves.Mood", meta));
    }

    /// <summary>
    /// An unsupported value is logged and gives null instead of raising, in both directions: a type
    /// with no stored form when saving, and a type name the program does not know when loading.
    /// </summary>
    [Fact]
    public void Values_of_types_a_save_cannot_hold_are_logged_and_give_nothing()
    {
        using var env = new SaveEnvironment();

        Assert.Null(UnversioningConverter.FromVersionedToUnversioned(new Uri("http://x/")));
        Assert.Null(UnversioningConverter.UnversionedToVersioned(5, "Gone.Type", WorldMetaData.CreateCurrent()));

        Assert.Equal(["Cant unversion http://x/, type = System.Uri", "Cant version 5, type = Gone.Type"], env.Errors);
    }

    [Fact]
    public void Component_names_match_by_suffix_and_saved_fields_can_be_changed_in_place()
    {
        var entity = new UnversionedEntity();
        entity.components[PlayerMoneyName] = new() { ["amount"] = 2.0 };

        // The end of the full name is enough to find a component, so callers can leave out the
        // namespace. Buffers are searched separately.
        Assert.True(entity.HasComponent("PlayerMoney"));
        Assert.True(entity.HasComponent(PlayerMoneyName));
        Assert.False(entity.HasComponent("IsPlayer"));
        Assert.False(entity.HasBuffer("PlayerMoney"));
        // The callback gets the stored value by reference, so 2.0 becomes 20.0 in place. A missing
        // field or component gives false.
        Assert.True(entity.Change(PlayerMoneyName, "amount", (ref double v) => v *= 10));
        Assert.Equal(20.0, entity.components[PlayerMoneyName]["amount"]);
        Assert.False(entity.Change(PlayerMoneyName, "income", (ref double v) => v = 1));
        Assert.False(entity.Change("Other", "amount", (ref double v) => v = 1));
    }

    [Fact]
    public void The_text_dump_indents_nested_maps_two_spaces_a_level()
    {
        var map = new OrderedDictionary<string, object?>
        {
            ["a"] = 1,
            ["inner"] = new OrderedDictionary<string, object?> { ["x"] = 0.5f, ["empty"] = new OrderedDictionary<string, object?>() },
            ["s"] = "win",
        };

        // The second argument is the nesting level. A nested map is indented even after its key,
        // which explains the two spaces after "inner:" and the four after "empty:"; entries are
        // separated by a comma and a line break, and an empty map stays on one line.
        Assert.Equal("{\na:1,\ninner:  {\n  x:0.5,\n  empty:    { }\n  },\ns:win\n}", UnversioningConverter.ToString(map, 0));
        Assert.Equal("  { }", UnversioningConverter.ToString(new OrderedDictionary<string, object?>(), 1));
    }

    [Fact]
    public void A_component_index_outside_the_metadata_is_a_format_error()
    {
        using var env = new SaveEnvironment();
        var meta = new WorldMetaData { components = [new("C")] };

        // The bytes say one component with index 1, but the metadata has only index 0.
        Assert.Throws<FormatException>(() => new UnversionedEntity().Read(Reader(Hex("01 00 00 00 01 00 00 00")), meta));
        // No components, then one buffer with index 0; the metadata lists no buffers, so even
        // index 0 is out of range.
        Assert.Throws<FormatException>(() => new UnversionedEntity().Read(Reader(Hex("00 00 00 00 01 00 00 00 00 00 00 00 00 00 00 00")), meta));
    }

    /// <summary>
    /// Record C has a field of type C, so reading it would descend without end. No level takes a
    /// byte from the input, so running out of data would not stop it, and .NET cannot catch a stack
    /// overflow; the reader has to refuse the description itself.
    /// </summary>
    [Fact]
    public void A_damaged_description_of_a_record_containing_itself_is_a_format_error()
    {
        var meta = new WorldMetaData { components = [new("C", ("C", "self"))] };

        Assert.Throws<FormatException>(() => new UnversionedEntity().Read(Reader(Hex("01 00 00 00 00 00 00 00")), meta));
    }

    /// <summary>One entity carrying most kinds of data, in unversioned form with the current metadata.</summary>
    private static UnversionedWorldData SavedGame(SaveEnvironment env)
    {
        // The tests above rely on this being the only entity, at index 0, and on these exact
        // values, so a change here means changing their expectations too.
        var store = env.Store;
        var e = store.CreateEntity();
        store.AddComponentData(e, new IsPlayer());
        store.AddComponentData(e, new PlayerMoney { amount = 5, income = 6, remainingToUpdate = 7 });
        store.AddComponentData(e, new Level { state = Level.State.playing, levelsPlayed = 2 });
        store.AddComponentData(e, new MoneySoaking { state = MoneySoaking.State.FirstAddingDelay, totalIncome = 10 });
        store.AddComponentData(e, new LocationsData { currLocationInd = 1 });
        store.AddComponentData(e, new AllKinds { Big = 99 });
        store.AddComponentData(e, new Placed { outer = new Outer { inner = new Inner { depth = 1 } } });
        var buffer = store.AddBuffer<Waypoint>(e);
        // Three items with x = 0, 1 and 2; the tests that lose data expect all three to survive.
        for (int i = 0; i < 3; i++)
        {
            buffer.Add(new Waypoint { x = i });
        }

        return UnversioningConverter.VersionedToUnversioned();
    }

    /// <summary>
    /// Writing and reading the bytes makes the edited metadata the description the reader must
    /// follow, as with a real file, instead of handing the edited objects straight to the
    /// converter.
    /// </summary>
    private static UnversionedWorldData ThroughFile(UnversionedWorldData data) => UnversionedWorldData.FromBytes(data.ToBytes())!;

    /// <summary>Every entity's components (in persisted-set order) and then its buffers' items, boxed.</summary>
    private static List<List<object>> Snapshot(EntityManager store) =>
        store.GetAllEntities().Select(e =>
            WorldMetaDataUtils.componentTypes.Where(t => store.HasComponent(e, t)).Select(t => store.GetComponentData(e, t))
                .Concat(WorldMetaDataUtils.bufferItemTypes.Where(t => store.HasBuffer(e, t))
                    .SelectMany(t => Enumerable.Range(0, store.GetBuffer(e, t).Length).Select(i => store.GetBuffer(e, t)[i])
                        .Prepend(t.Name + " x" + store.GetBuffer(e, t).Length)))
                .ToList()).ToList();
}
