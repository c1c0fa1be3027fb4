/*
 * Tests the growable buffers an entity can hold, through the typed view, the untyped boxed view
 * and the store's own calls. A view edits the entity's buffer in place, so most tests write
 * through one view and read back through a newly fetched one. A large part concerns views that
 * outlive their buffer: two tables, of ways to invalidate a view and of ways to use it, are
 * crossed so that each pair must fail with the same message. Index limits, wrong element types and
 * unbound views are checked for their exact messages too.
 */
using Engine.Entities;

namespace Engine.Tests.Entities;

public sealed class DynamicBufferTests
{
    /// <summary>
    /// Entity(0:1) is the first entity of a new store, index 0 and version 1, so a test comparing
    /// against this text must put its buffer on the first entity it creates.
    /// </summary>
    private const string staleMessage =
        "The buffer of StringChar on Entity(0:1) was removed or its entity destroyed; a buffer view must be used before the next structural change";

    /// <summary>
    /// Each entry ends the life of the buffer behind a view. The last two put a new buffer of the
    /// same type on the same entity or in the same slot, and an old view must fail there rather
    /// than quietly edit the newcomer.
    /// </summary>
    private static readonly Dictionary<string, Action<EntityManager, Entity>> invalidations = new()
    {
        ["buffer removed"] = (s, e) => s.RemoveBuffer<StringChar>(e),
        ["buffer removed by runtime type"] = (s, e) => s.RemoveBuffer(e, typeof(StringChar)),
        ["entity destroyed"] = (s, e) => s.DestroyEntity(e),
        ["all entities destroyed"] = (s, _) => s.DestroyAllEntities(),
        ["buffer removed and added again"] = (s, e) =>
        {
            s.RemoveBuffer<StringChar>(e);
            s.AddBuffer<StringChar>(e);
        },
        ["entity destroyed and its slot reused with a buffer"] = (s, e) =>
        {
            s.DestroyEntity(e);
            // The new entity takes the slot just freed, so it has the same index as the old one
            // and only its version differs.
            s.AddBuffer<StringChar>(s.CreateEntity());
        },
    };

    /// <summary>
    /// Reads are covered as well as edits, since a stale view must not return old data either. The
    /// results are discarded because only the exception matters.
    /// </summary>
    private static readonly Dictionary<string, Action<DynamicBuffer<StringChar>>> uses = new()
    {
        ["Length"] = b => _ = b.Length,
        ["indexer"] = b => _ = b[0],
        ["Add"] = b => b.Add(new StringChar('z')),
        ["Insert"] = b => b.Insert(0, new StringChar('z')),
        ["RemoveAt"] = b => b.RemoveAt(0),
        ["Clear"] = b => b.Clear(),
        ["ToArray"] = b => b.ToArray(),
        ["untyped Add"] = b => ((IDynamicBuffer)b).Add(new StringChar('z')),
        ["untyped indexer"] = b => _ = ((IDynamicBuffer)b)[0],
    };

    /// <summary>
    /// Pairs every invalidation with every use, 6 times 9 or 54 cases. A new entry in either table
    /// is combined with the whole of the other without further changes.
    /// </summary>
    public static TheoryData<string, string> StaleUses =>
        [.. from i in invalidations.Keys from u in uses.Keys select (i, u)];

    [Fact]
    public void Append_insert_remove_and_clear_edit_the_entity_buffer_in_place()
    {
        var store = new EntityManager();
        var e = store.CreateEntity();
        var buffer = store.AddBuffer<StringChar>(e);
        Assert.Equal(0, buffer.Length);

        StoreText.Write(buffer, "harbor");
        // Index 5 lies between the o and the r of "harbor", which gives "harbour". An insert at
        // Length is allowed and appends, as the last of these three calls does.
        buffer.Insert(5, new StringChar('u'));
        buffer.Insert(0, new StringChar('>'));
        buffer.Insert(buffer.Length, new StringChar('!'));
        Assert.Equal(">harbour!", StoreText.Read(store.GetBuffer<StringChar>(e)));

        buffer.RemoveAt(0);
        buffer.RemoveAt(buffer.Length - 1);
        // With both marks gone the text is "harbour" again, and index 3 is its b, which leaves
        // "harour" with o at index 3.
        buffer.RemoveAt(3);
        Assert.Equal("harour", StoreText.Read(store.GetBuffer<StringChar>(e)));
        Assert.Equal("harour".Select(c => new StringChar(c)), buffer.ToArray());
        Assert.Equal('o', (char)buffer.AsSpan()[3].charInt);

        buffer.Clear();
        Assert.Equal(0, store.GetBuffer<StringChar>(e).Length);
        // Clear empties the buffer but does not remove it from the entity.
        Assert.True(store.HasBuffer<StringChar>(e));
    }

    [Fact]
    public void Indexer_reference_writes_into_the_stored_element()
    {
        var store = new EntityManager();
        var e = store.CreateEntity();
        StoreText.Write(store.AddBuffer<StringChar>(e), "cat");

        // The indexer returns a reference, so setting a field of the element changes the store
        // without writing the element back.
        store.GetBuffer<StringChar>(e)[0].charInt = 'b';

        Assert.Equal("bat", StoreText.Read(store.GetBuffer<StringChar>(e)));
    }

    [Fact]
    public void A_long_buffer_keeps_every_element_in_order()
    {
        var store = new EntityManager();
        var e = store.CreateEntity();
        // The 250 letters repeat the alphabet, so an element that was lost or moved by one place
        // would change the text.
        string text = string.Concat(Enumerable.Range(0, 250).Select(i => (char)('a' + (i % 26))));

        StoreText.Write(store.AddBuffer<StringChar>(e), text);

        Assert.Equal(text, StoreText.Read(store.GetBuffer<StringChar>(e)));
    }

    [Fact]
    public void A_buffer_is_found_by_its_element_type_like_a_component_but_not_listed_as_one()
    {
        var store = new EntityManager();
        var e = store.CreateEntity();
        store.AddComponent<IsPlayer>(e);
        store.AddBuffer<QueuedStep>(e);
        store.AddBuffer<StringChar>(e);

        Assert.True(store.HasBuffer<StringChar>(e));
        // HasComponent also answers true for a buffer's element type, although GetComponentTypes
        // leaves buffers out and GetBufferTypes lists them apart.
        Assert.True(store.HasComponent<StringChar>(e));
        Assert.True(store.HasComponent(e, typeof(StringChar)));
        Assert.True(store.HasBuffer(e, typeof(StringChar)));
        Assert.False(store.HasBuffer(e, typeof(IsPlayer)));
        Assert.Equal([typeof(IsPlayer)], store.GetComponentTypes(e));
        Assert.Equal([typeof(QueuedStep), typeof(StringChar)], store.GetBufferTypes(e));

        Assert.True(store.RemoveBuffer<QueuedStep>(e));
        Assert.False(store.RemoveBuffer<QueuedStep>(e));
        Assert.False(store.HasComponent<QueuedStep>(e));
        Assert.Equal([typeof(StringChar)], store.GetBufferTypes(e));
    }

    [Fact]
    public void Untyped_view_reads_and_edits_the_same_buffer_with_boxed_elements()
    {
        var store = new EntityManager();
        var e = store.CreateEntity();
        var step = new QueuedStep { target = new Point { x = 1.5f, y = -2f }, duration = 0.25f };

        var view = store.AddBuffer(e, typeof(QueuedStep));
        view.Add(step);
        view.Add(new QueuedStep { duration = 1 });
        view.Add(new QueuedStep { duration = 2 });
        // Setting through the untyped indexer replaces the whole element, so both fields of the
        // second step change.
        view[1] = new QueuedStep { target = new Point { x = 9 }, duration = 3 };
        view.RemoveAt(2);

        Assert.Equal(typeof(QueuedStep), view.ElementType);
        Assert.Equal(2, view.Length);
        Assert.Equal(step, view[0]);
        Assert.Equal(
            [step, new QueuedStep { target = new Point { x = 9 }, duration = 3 }],
            store.GetBuffer<QueuedStep>(e).ToArray());

        // A view fetched later by runtime type reaches the same buffer: clearing it empties what
        // the typed view reads.
        var again = store.GetBuffer(e, typeof(QueuedStep));
        again.Clear();
        Assert.Equal(0, store.GetBuffer<QueuedStep>(e).Length);
    }

    [Fact]
    public void Untyped_view_refuses_an_element_of_another_type()
    {
        var store = new EntityManager();
        var view = store.AddBuffer(store.CreateEntity(), typeof(StringChar));

        var error = Assert.Throws<EntityStoreException>(() => view.Add(new QueuedStep()));

        Assert.Equal("A value of type QueuedStep cannot be stored as StringChar", error.Message);
        // The type is checked before anything is stored, so the refused element leaves no empty
        // entry behind.
        Assert.Equal(0, view.Length);
    }

    [Fact]
    public void Removing_one_entity_buffer_leaves_the_views_of_others_working()
    {
        var store = new EntityManager();
        var first = store.CreateEntity();
        var second = store.CreateEntity();
        var third = store.CreateEntity();
        StoreText.Write(store.AddBuffer<StringChar>(first), "one");
        StoreText.Write(store.AddBuffer<StringChar>(second), "two");
        var thirdView = store.AddBuffer<StringChar>(third);
        StoreText.Write(thirdView, "three");

        store.RemoveBuffer<StringChar>(first);
        store.DestroyEntity(second);
        // This view was taken before the other two buffers went. Only the loss of its own buffer
        // may end a view, so it must still find the right data.
        thirdView.Add(new StringChar('!'));

        Assert.Equal("three!", StoreText.Read(store.GetBuffer<StringChar>(third)));
    }

    [Theory]
    [MemberData(nameof(StaleUses))]
    public void A_view_used_after_its_buffer_went_fails_clearly(string invalidation, string use)
    {
        var store = new EntityManager();
        var e = store.CreateEntity();
        var view = store.AddBuffer<StringChar>(e);
        StoreText.Write(view, "abc");

        invalidations[invalidation](store, e);
        var error = Assert.Throws<EntityStoreException>(() => uses[use](view));

        Assert.Equal(staleMessage, error.Message);
    }

    [Fact]
    public void An_unbound_view_fails_clearly()
    {
        // A default view belongs to no entity, which is why its message names only the element
        // type.
        var error = Assert.Throws<EntityStoreException>(() => default(DynamicBuffer<StringChar>).Add(new StringChar('a')));

        Assert.Equal("This view of a buffer of StringChar is not bound to any buffer", error.Message);
    }

    /// <summary>
    /// With three elements, reading and removing accept 0 to 2, while inserting also accepts 3, the
    /// end. That is why 3 fails for the first two but the insert case needs 4.
    /// </summary>
    [Theory]
    [InlineData("read", -1)]
    [InlineData("read", 3)]
    [InlineData("remove", 3)]
    [InlineData("insert", 4)]
    [InlineData("insert", -1)]
    public void An_index_outside_the_buffer_fails_and_changes_nothing(string operation, int index)
    {
        var store = new EntityManager();
        var e = store.CreateEntity();
        var view = store.AddBuffer<StringChar>(e);
        StoreText.Write(view, "abc");

        var error = Assert.Throws<EntityStoreException>(() =>
        {
            switch (operation)
            {
                case "read": _ = view[index]; break;
                case "remove": view.RemoveAt(index); break;
                default: view.Insert(index, new StringChar('x')); break;
            }
        });

        Assert.Equal($"Index {index} is out of range of the buffer of StringChar on Entity(0:1) (length 3)", error.Message);
        // The same view is used again here, so a failed call must leave both the contents and the
        // view itself usable.
        Assert.Equal("abc", StoreText.Read(view));
    }
}
