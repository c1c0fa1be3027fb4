/*
 * Converts an entity store to named field maps for saving, and rebuilds a store from such maps on
 * load. Saving walks the entities and passes their persisted components and buffer items through
 * FromVersionedToUnversioned, which recurses into nested records. Loading empties the store, finds
 * types by full name and builds values through the recursive UnversionedToVersioned. Lookups use a
 * name-to-type map held in the current GameContext with the registry revision it was built at. A
 * world load rebuilds that map first, and a single-value conversion does so when the revision has
 * moved on.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Engine.Entities;
using Engine.Hosting;
using Engine.Logging;

namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>
/// Turns the live store into the version-independent form and back, matching types and fields by name against
/// the running program, so a save outlives changes to the program's data types.
/// </summary>
public static class UnversioningConverter
{
    // Lossless widenings a saved primitive may take when its field's type has grown.
    private static readonly HashSet<(Type From, Type To)> widenings =
    [
        (typeof(byte), typeof(int)), (typeof(byte), typeof(long)), (typeof(byte), typeof(float)),
        (typeof(byte), typeof(double)), (typeof(byte), typeof(decimal)),
        (typeof(char), typeof(int)), (typeof(char), typeof(long)),
        (typeof(int), typeof(long)), (typeof(int), typeof(double)), (typeof(int), typeof(decimal)),
        (typeof(long), typeof(decimal)),
        (typeof(float), typeof(double)),
    ];

    /// <summary>
    /// Held in the context's state instead of a static field, so the map belongs to whichever
    /// GameContext is current at the call.
    /// </summary>
    private static Dictionary<string, Type> typesByName
    {
        get => GameContext.Current.Get<ContextState>().typesByName;
        set => GameContext.Current.Get<ContextState>().typesByName = value;
    }
    /// <summary>
    /// The PersistedTypeRegistry revision the map was built from; a difference from the registry's
    /// present one means the map is stale.
    /// </summary>
    private static int typesRevision
    {
        get => GameContext.Current.Get<ContextState>().typesRevision;
        set => GameContext.Current.Get<ContextState>().typesRevision = value;
    }

    /// <summary>The store saves and loads go to unless told otherwise.</summary>
    public static EntityManager store => ECSUtils.manager;

    public static UnversionedWorldData VersionedToUnversioned() => VersionedToUnversioned(store);

    /// <summary>Every entity of <paramref name="manager"/> in creation order, with the current metadata.</summary>
    public static UnversionedWorldData VersionedToUnversioned(EntityManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        // The metadata has to describe the same types as the maps below, because
        // UnversionedEntity.Write stores just the components and buffers it finds listed there.
        var world = new UnversionedWorldData { meta = WorldMetaData.CreateCurrent() };
        foreach (var e in manager.GetAllEntities())
        {
            var entity = new UnversionedEntity();
            foreach (var type in WorldMetaDataUtils.componentTypes)
            {
                if (manager.HasComponent(e, type) && FromVersionedToUnversioned(manager.GetComponentData(e, type)) is OrderedDictionary<string, object?> fields)
                {
                    // Keyed by the same full name that RebuildTypeMap uses, which is how loading
                    // finds the type again.
                    entity.components[WorldMetaDataUtils.FullNameOf(type)] = fields;
                }
            }

            foreach (var type in WorldMetaDataUtils.bufferItemTypes)
            {
                if (!manager.HasBuffer(e, type))
                {
                    continue;
                }

                var buffer = manager.GetBuffer(e, type);
                var items = new List<OrderedDictionary<string, object?>>(buffer.Length);
                for (int i = 0; i < buffer.Length; i++)
                {
                    if (FromVersionedToUnversioned(buffer[i]) is OrderedDictionary<string, object?> item)
                    {
                        items.Add(item);
                    }
                }

                // An empty buffer is stored too, as a list of no items, so that loading gives the
                // entity its buffer back.
                entity.buffers[WorldMetaDataUtils.FullNameOf(type)] = items;
            }

            world.entities.Add(entity);
        }

        return world;
    }

    public static bool UnversionedToVersioned(UnversionedWorldData world) => UnversionedToVersioned(world, store);

    /// <summary>
    /// Clears <paramref name="manager"/> and rebuilds it from <paramref name="world"/>. False when something could
    /// not be converted (each problem is logged); a saved enumeration name or record field the program no longer
    /// has raises instead.
    /// </summary>
    public static bool UnversionedToVersioned(UnversionedWorldData world, EntityManager manager)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(manager);
        // The component and buffer lookups below read typesByName directly, without the revision
        // check, so the map must be current before the loop starts.
        RebuildTypeMap();
        var meta = WorldMetaData.CreateCurrent();
        bool valid = true;
        // The old entities go before anything is converted. Neither a false result nor an
        // exception brings them back, so a caller must treat the store as partly filled in both
        // cases.
        manager.DestroyAllEntities();
        foreach (var saved in world.entities)
        {
            var e = manager.CreateEntity();
            foreach (var (name, fields) in saved.components)
            {
                // The map also holds enumerations, primitives and other records, so finding the
                // name is not enough: the type must still be a component. A failure skips this
                // component and goes on, so one load can log several problems.
                if (!typesByName.TryGetValue(name, out var type) || !WorldMetaDataUtils.IsComponent(type))
                {
                    Log.Error("componentType " + name + " does not exist in current version");
                    valid = false;
                    continue;
                }

                var currentFields = WorldMetaDataUtils.GetFieldsToSerialize(type);
                // A differing count drops the whole component. An equal count does not prove the
                // same fields: with a and b saved but a and c current, 2 equals 2, and the lookup
                // of c below reports the mismatch.
                if (currentFields.Count != fields.Count)
                {
                    Log.Error("componentType " + name + " fileds count changed "
                        + string.Format(CultureInfo.InvariantCulture, "({0} in curr version, {1} in save)", currentFields.Count, fields.Count));
                    valid = false;
                    continue;
                }

                // Gives a zeroed instance without running a constructor. It stays boxed as object
                // so that SetValue changes this instance and not a copy.
                var component = RuntimeHelpers.GetUninitializedObject(type);
                foreach (var field in currentFields)
                {
                    if (!fields.TryGetValue(field.Name, out var value))
                    {
                        Log.Error("field " + field.Name + " does not exist in component " + name);
                        valid = false;
                        // The field keeps its zero value and the component is still added below,
                        // unlike after a count mismatch.
                        continue;
                    }

                    var converted = UnversionedToVersioned(value, WorldMetaDataUtils.FullNameOf(field.FieldType), meta);
                    // Null comes back when the field's type is not in the map; a saved value of
                    // the wrong kind raises instead and ends the load.
                    if (converted is null)
                    {
                        Log.Error(string.Format(CultureInfo.InvariantCulture, "value {0} of field {1} of component {2} cant be converted to versioned",
                            ToString(value, 0), field.Name, name));
                        valid = false;
                        continue;
                    }

                    field.SetValue(component, converted);
                }

                manager.AddComponentData(e, type, component);
            }

            foreach (var (name, items) in saved.buffers)
            {
                if (!typesByName.TryGetValue(name, out var type) || !WorldMetaDataUtils.IsBufferElement(type))
                {
                    Log.Error("buffer " + name + " does not exist in current version");
                    valid = false;
                    continue;
                }

                // Added before its items are converted, so an empty saved list still yields a
                // buffer.
                var buffer = manager.AddBuffer(e, type);
                foreach (var item in items)
                {
                    // Items get no field count check, and a failed one raises: leaving it out
                    // would shift the index of those after it.
                    buffer.Add(UnversionedToVersioned(item, name, meta)
                        ?? throw new InvalidDataException($"an item of buffer {name} cannot be converted"));
                }
            }
        }

        return valid;
    }

    /// <summary>
    /// A primitive as it is, an enumeration value as its name (its number when it has none), a persisted record
    /// as a map of its fields; anything else is logged and gives no value.
    /// </summary>
    public static object? FromVersionedToUnversioned(object? value)
    {
        var type = value?.GetType();
        if (type is not null && WorldMetaDataUtils.allowedPrimitiveTypes.Contains(type))
        {
            return value;
        }

        if (type is { IsEnum: true })
        {
            // A value 7 that has no name is saved as "7", and ToEnum turns that text back into 7.
            return Enum.GetName(type, value!)
                ?? Convert.ToString(Convert.ChangeType(value, Enum.GetUnderlyingType(type), CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        }

        if (type is not null && WorldMetaDataUtils.allStructTypes.Contains(type))
        {
            var fields = WorldMetaDataUtils.GetFieldsToSerialize(type);
            var map = new OrderedDictionary<string, object?>(fields.Count, StringComparer.Ordinal);
            foreach (var field in fields)
            {
                // A field that cannot be converted still gets an entry, holding null, so the map's
                // count stays equal to the type's field count, which loading compares.
                map[field.Name] = FromVersionedToUnversioned(field.GetValue(value));
            }

            return map;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "Cant unversion {0}, type = {1}", value, type?.FullName));
        return null;
    }

    /// <summary>
    /// The saved value as a value of the current type named <paramref name="typeFullName"/>. A vanished enumeration
    /// name, a record field missing from the save or a primitive that does not fit raises; a type the program
    /// cannot persist is logged and gives no value.
    /// </summary>
    public static object? UnversionedToVersioned(object? value, string typeFullName, WorldMetaData meta)
    {
        ArgumentNullException.ThrowIfNull(typeFullName);
        // Covers callers that convert a single value without a world load, and types registered
        // since the map was built.
        if (typesRevision != PersistedTypeRegistry.revision)
        {
            RebuildTypeMap();
        }

        if (!typesByName.TryGetValue(typeFullName, out var type))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Cant version {0}, type = {1}", ToString(value, 0), typeFullName));
            // The caller decides what null means: the world load logs it for a component field,
            // while a nested record or buffer item raises.
            return null;
        }

        if (WorldMetaDataUtils.allowedPrimitiveTypes.Contains(type))
        {
            return ToPrimitive(value, type);
        }

        if (type.IsEnum)
        {
            return ToEnum(value, type);
        }

        if (value is not OrderedDictionary<string, object?> saved)
        {
            throw new InvalidDataException($"saved value {ToString(value, 0)} should hold the fields of {typeFullName}");
        }

        var record = RuntimeHelpers.GetUninitializedObject(type);
        // Walks the current type's fields, so a saved field without a counterpart here is passed
        // over, while a current field without a saved value raises.
        foreach (var field in WorldMetaDataUtils.GetFieldsToSerialize(type))
        {
            if (!saved.TryGetValue(field.Name, out var fieldValue))
            {
                throw new InvalidDataException($"field {field.Name} of {typeFullName} does not exist in the save");
            }

            field.SetValue(record, UnversionedToVersioned(fieldValue, WorldMetaDataUtils.FullNameOf(field.FieldType), meta)
                ?? throw new InvalidDataException($"field {field.Name} of {typeFullName} cannot be converted"));
        }

        return record;
    }

    /// <summary>A field map as an indented block, two spaces per level; any other value in its plain text form.</summary>
    public static string ToString(object? value, int indent)
    {
        if (value is not OrderedDictionary<string, object?> map)
        {
            return value is null ? "null" : Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        }

        var ind = new string(' ', 2 * indent);
        if (map.Count == 0)
        {
            return ind + "{ }";
        }

        var text = new StringBuilder();
        text.Append(ind).Append("{\n");
        // Entries sit at their map's own indent, and a nested map opens on its key's line, after
        // the colon, with its own indent in front.
        text.Append(string.Join(",\n", map.Select(entry => ind + entry.Key + ":" + ToString(entry.Value, indent + 1))));
        text.Append('\n').Append(ind).Append('}');
        return text.ToString();
    }

    private static void RebuildTypeMap()
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        // One map serves the three kinds, so a field's type name resolves the same way whether it
        // is a record, an enumeration or a primitive.
        foreach (var type in WorldMetaDataUtils.allStructTypes.Concat(WorldMetaDataUtils.enumTypes).Concat(WorldMetaDataUtils.allowedPrimitiveTypes))
        {
            map[WorldMetaDataUtils.FullNameOf(type)] = type;
        }

        typesByName = map;
        // Set after the map is in place, so if building it raises, the old revision stays and the
        // next conversion tries again.
        typesRevision = PersistedTypeRegistry.revision;
    }

    private static object ToPrimitive(object? value, Type type)
    {
        if (value is not null && value.GetType() == type)
        {
            return value;
        }

        // A saved byte 200 becomes int 200. A pair not listed raises even when the value would
        // fit, such as int 5 for a byte field; int to float is absent because float cannot hold
        // 16777217 exactly.
        if (value is not null && widenings.Contains((value.GetType(), type)))
        {
            return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        }

        throw new InvalidDataException($"saved value {ToString(value, 0)} ({value?.GetType().FullName ?? "null"}) does not fit a {type.FullName} field");
    }

    private static object ToEnum(object? value, Type type)
    {
        if (value is not string name)
        {
            throw new InvalidDataException($"saved value {ToString(value, 0)} is not a value name of {type.FullName}");
        }

        // Checked against the exact names first because Enum.Parse alone would also accept numbers
        // and comma-separated lists. Matching by name lets a member's number change between
        // versions.
        if (Enum.GetNames(type).Contains(name, StringComparer.Ordinal))
        {
            return Enum.Parse(type, name, ignoreCase: false);
        }

        // A value without a name was saved as its number, and comes back as the same number.
        if (name.Length > 0 && (char.IsAsciiDigit(name[0]) || name[0] == '-')
            && long.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long number))
        {
            // ToObject does not require the number to be a named member, which is what lets
            // unnamed values through.
            return Enum.ToObject(type, number);
        }

        // Reached by vanished names, empty text and digits too large for a long.
        throw new InvalidDataException($"{name} is not a value of {type.FullName} any more");
    }

    private sealed class ContextState
    {
        public Dictionary<string, Type> typesByName = new(StringComparer.Ordinal);
        /// <summary>
        /// Starts at -1, paired with the empty map, to mark that no build has happened yet.
        /// </summary>
        public int typesRevision = -1;
    }
}
