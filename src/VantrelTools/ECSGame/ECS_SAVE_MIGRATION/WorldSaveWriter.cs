using System.Linq.Expressions;
using System.Reflection;
using Engine.Entities;
using Engine.Hosting;
using Engine.Storage;

namespace VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

/// <summary>
/// Writes the store straight into the save file's bytes, laid out exactly as <see cref="UnversionedWorldData.ToBytes"/>
/// lays out the same store, without the name maps in between: each persisted type's fields are written by a method
/// made for that type once, into a buffer kept for the next save, so an autosave makes no garbage.
/// </summary>
public static class WorldSaveWriter
{
    private static State state => GameContext.Current.Get<State>();

    /// <summary>The save file's bytes for <paramref name="manager"/>; the memory is reused by the next call of this context, so it is read before that.</summary>
    public static ReadOnlyMemory<byte> ToBytes(EntityManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        State s = state;
        Layout? layout = s.LayoutForCurrentTypes();
        if (layout is null)
        {
            // A type the writers cannot be made for takes the general path, which reports it as it always has.
            return UnversioningConverter.VersionedToUnversioned(manager).ToBytes();
        }

        MemoryStream stream = s.stream;
        stream.SetLength(0);
        stream.Write(layout.metaBytes);
        BinaryWriter writer = s.writer;
        List<Entity> entities = manager.GetAllEntities(s.entities);
        writer.Write(entities.Count);
        foreach (Entity e in entities)
        {
            WriteEntity(writer, manager, e, layout);
        }

        writer.Flush();
        entities.Clear();
        return new ReadOnlyMemory<byte>(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>
    /// Makes, on a thread of the pool, the writers of the types persisted now, so the first save does not wait for
    /// them to be compiled. The first save then finds them made (or waits for the ones being made); types registered
    /// or a data version set after this call get theirs made at that save, as without it.
    /// </summary>
    public static Task PrepareSoon()
    {
        State s = state;
        // The data version is a settings asset, read here: the resource store is not for other threads.
        _ = DataVersion.versionInd;
        return Task.Run(() =>
        {
            try
            {
                _ = s.LayoutForCurrentTypes();
            }
            catch (Exception)
            {
                // Only a head start: whatever failed here fails again, and is reported, at the first save.
            }
        });
    }

    /// <summary>
    /// Writes the save file of <paramref name="manager"/> to <paramref name="path"/>, replacing any old one only once the
    /// new one is complete on disk; false when the file cannot be written, in which case the old one is left as it was.
    /// </summary>
    public static bool Save(EntityManager manager, string path)
    {
        // The buffer is the context's: a save from another thread waits until this one has written it out.
        lock (state)
        {
            ReadOnlyMemory<byte> bytes = ToBytes(manager);
            try
            {
                AtomicFile.WriteAllBytes(path, bytes.Span);
                return true;
            }
            catch (Exception)
            {
                return false;
            }
        }
    }

    private static void WriteEntity(BinaryWriter writer, EntityManager manager, Entity e, Layout layout)
    {
        WriteRecords(writer, manager, e, layout.components);
        WriteRecords(writer, manager, e, layout.buffers);
    }

    // How many of the records the entity has, then each with its number in the layout.
    private static void WriteRecords(BinaryWriter writer, EntityManager manager, Entity e, StoreRecordWriter[] records)
    {
        int present = 0;
        for (int i = 0; i < records.Length; i++)
        {
            if (records[i].Has(manager, e))
            {
                present++;
            }
        }

        writer.Write(present);
        for (int i = 0; i < records.Length; i++)
        {
            if (records[i].Has(manager, e))
            {
                writer.Write(i);
                records[i].Write(writer, manager, e);
            }
        }
    }

    /// <summary>What the saves of one set of persisted types share: the metadata's bytes and a writer per type.</summary>
    private sealed class Layout
    {
        public required int revision;
        public required int version;
        public required byte[] metaBytes;
        public required StoreRecordWriter[] components;
        public required StoreRecordWriter[] buffers;
    }

    private sealed class State
    {
        public readonly MemoryStream stream = new();
        public readonly BinaryWriter writer;
        public readonly List<Entity> entities = new();
        private readonly Lock layoutGate = new();
        private Layout? layout;
        private int unsupportedRevision = -1;

        public State()
        {
            writer = new BinaryWriter(stream);
        }

        public Layout? LayoutForCurrentTypes()
        {
            // Also made ahead on another thread (PrepareSoon).
            lock (layoutGate)
            {
                return LayoutLocked();
            }
        }

        private Layout? LayoutLocked()
        {
            int revision = PersistedTypeRegistry.revision;
            int version = DataVersion.versionInd;
            if (layout is { } current && current.revision == revision && current.version == version)
            {
                return current;
            }

            if (unsupportedRevision == revision)
            {
                return null;
            }

            layout = Build(revision, version);
            if (layout is null)
            {
                unsupportedRevision = revision;
            }

            return layout;
        }

        private static Layout? Build(int revision, int version)
        {
            if (!System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported)
            {
                return null;
            }

            var meta = WorldMetaData.CreateCurrent();
            using var memory = new MemoryStream();
            using (var metaWriter = new BinaryWriter(memory))
            {
                meta.WriteVersion(metaWriter);
                meta.Write(metaWriter);
            }

            var fieldWriters = new FieldWriters(WorldMetaDataUtils.allStructTypes);
            var components = new StoreRecordWriter[WorldMetaDataUtils.componentTypes.Count];
            for (int i = 0; i < components.Length; i++)
            {
                Type type = WorldMetaDataUtils.componentTypes[i];
                if (fieldWriters.For(type) is not { } write)
                {
                    return null;
                }

                components[i] = (StoreRecordWriter)Activator.CreateInstance(typeof(ComponentWriter<>).MakeGenericType(type), write)!;
            }

            var buffers = new StoreRecordWriter[WorldMetaDataUtils.bufferItemTypes.Count];
            for (int i = 0; i < buffers.Length; i++)
            {
                Type type = WorldMetaDataUtils.bufferItemTypes[i];
                if (fieldWriters.For(type) is not { } write)
                {
                    return null;
                }

                buffers[i] = (StoreRecordWriter)Activator.CreateInstance(typeof(BufferWriter<>).MakeGenericType(type), write)!;
            }

            return new Layout
            {
                revision = revision,
                version = version,
                metaBytes = memory.ToArray(),
                components = components,
                buffers = buffers,
            };
        }
    }

    /// <summary>Makes, for each persisted record type, the method that writes its fields in save order.</summary>
    private sealed class FieldWriters(IReadOnlyList<Type> records)
    {
        private static readonly MethodInfo writeEnum = typeof(FieldWriters).GetMethod(nameof(WriteEnum), BindingFlags.NonPublic | BindingFlags.Static)!;
        private readonly Dictionary<Type, Delegate?> made = new();

        /// <summary>An <c>Action&lt;BinaryWriter, T&gt;</c> for <paramref name="type"/>; none when a field holds what a save cannot.</summary>
        public Delegate? For(Type type)
        {
            if (made.TryGetValue(type, out Delegate? write))
            {
                return write;
            }

            // A record that holds itself, directly or not, cannot be written; the general path refuses it the same way.
            made[type] = null;
            write = Make(type);
            made[type] = write;
            return write;
        }

        private Delegate? Make(Type type)
        {
            ParameterExpression writer = Expression.Parameter(typeof(BinaryWriter), "writer");
            ParameterExpression value = Expression.Parameter(type, "value");
            var body = new List<Expression>();
            foreach (FieldInfo field in WorldMetaDataUtils.GetFieldsToSerialize(type))
            {
                Type fieldType = field.FieldType;
                MemberExpression read = Expression.Field(value, field);
                if (records.Contains(fieldType))
                {
                    if (For(fieldType) is not { } nested)
                    {
                        return null;
                    }

                    body.Add(Expression.Invoke(Expression.Constant(nested), writer, read));
                }
                else if (fieldType.IsEnum)
                {
                    body.Add(Expression.Call(writeEnum.MakeGenericMethod(fieldType), writer, read));
                }
                else if (WorldMetaDataUtils.allowedPrimitiveTypes.Contains(fieldType))
                {
                    body.Add(Expression.Call(writer, typeof(BinaryWriter).GetMethod(nameof(BinaryWriter.Write), [fieldType])!, read));
                }
                else
                {
                    return null;
                }
            }

            Type delegateType = typeof(Action<,>).MakeGenericType(typeof(BinaryWriter), type);
            Expression block = body.Count == 0 ? Expression.Empty() : Expression.Block(body);
            return Expression.Lambda(delegateType, block, writer, value).Compile();
        }

        // A value without a name goes as its number, as the general path writes it.
        private static void WriteEnum<TEnum>(BinaryWriter writer, TEnum value)
            where TEnum : struct, Enum =>
            writer.Write(EnumNames<TEnum>.Of(value) ?? (string)UnversioningConverter.FromVersionedToUnversioned(value)!);
    }

    /// <summary>
    /// The names of an enumeration's values, as <see cref="Enum.GetName{TEnum}(TEnum)"/> gives them, looked up in a
    /// table of our own: the runtime keeps an enumeration's names in a cache that other reflection over the same type
    /// can replace, and then makes them again at the next look-up.
    /// </summary>
    private static class EnumNames<TEnum>
        where TEnum : struct, Enum
    {
        private static readonly Dictionary<TEnum, string> names = Make();

        public static string? Of(TEnum value) => names.TryGetValue(value, out string? name) ? name : null;

        private static Dictionary<TEnum, string> Make()
        {
            var made = new Dictionary<TEnum, string>();
            foreach (TEnum value in Enum.GetValues<TEnum>())
            {
                made.TryAdd(value, Enum.GetName(value)!);
            }

            return made;
        }
    }

    private abstract class StoreRecordWriter
    {
        public abstract bool Has(EntityManager manager, Entity e);

        public abstract void Write(BinaryWriter writer, EntityManager manager, Entity e);
    }

    private sealed class ComponentWriter<T>(Action<BinaryWriter, T> write) : StoreRecordWriter
        where T : struct
    {
        public override bool Has(EntityManager manager, Entity e) => manager.HasComponent<T>(e);

        public override void Write(BinaryWriter writer, EntityManager manager, Entity e) => write(writer, manager.GetComponentRef<T>(e));
    }

    private sealed class BufferWriter<T>(Action<BinaryWriter, T> write) : StoreRecordWriter
        where T : struct, IBufferElementData
    {
        public override bool Has(EntityManager manager, Entity e) => manager.HasBuffer<T>(e);

        public override void Write(BinaryWriter writer, EntityManager manager, Entity e)
        {
            DynamicBuffer<T> buffer = manager.GetBuffer<T>(e);
            int count = buffer.Length;
            writer.Write(count);
            for (int i = 0; i < count; i++)
            {
                write(writer, buffer[i]);
            }
        }
    }
}
