/*
 * Checks how Scene.Instantiate copies a template, which is an object tree built with constructors
 * outside a scene. The tests fill components with fields of many kinds, clone them and compare the
 * copy with the template. References to objects inside the tree must lead to their counterparts in
 * the copy, while references to objects outside it stay as they are. Further tests cover copiers
 * prepared ahead of time, components with private or parameterised constructors, and the rule that
 * hooks wait until a clone is active in a scene.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class TemplateTests
{
    /// <summary>
    /// Holds one field for each way a clone can treat a reference: single, in a list, in an array,
    /// through a delegate, or not carried over at all, as with runtimeCache.
    /// </summary>
    private sealed class Linked : Component
    {
        public SceneObject? target;
        public Linked? peer;
        public Transform? anchor;
        public int count;
        public string label = "";
        public Vector3 offset;
        public List<Linked> peers = new();
        public SceneObject[] targets = Array.Empty<SceneObject>();
        public Dictionary<string, int> runtimeCache = new();
        public Action? onPing;
        public int pings;

        public void Ping() => pings++;
    }

    /// <summary>
    /// Builds "boat" with the child "stack", and leaves "outside" unparented so that links to it
    /// cross the edge of the template.
    /// </summary>
    private static (SceneObject Root, Linked RootLink, Linked ChildLink, SceneObject Outside) BuildTemplate()
    {
        var outside = new SceneObject("outside");
        var root = new SceneObject("boat") { Tag = "Boat", Layer = 3 };
        var child = new SceneObject("stack");
        child.SetParent(root);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var rootLink = root.AddComponent<Linked>();
        var childLink = child.AddComponent<Linked>();
        rootLink.target = child;
        rootLink.peer = childLink;
        rootLink.anchor = child.Transform;
        rootLink.count = 7;
        rootLink.label = "hull";
        rootLink.offset = new Vector3(1, 2, 3);
        rootLink.peers.Add(childLink);
        rootLink.targets = new[] { child, outside };
        rootLink.runtimeCache["warm"] = 1;
        rootLink.onPing = childLink.Ping;
        childLink.target = outside;
        return (root, rootLink, childLink, outside);
    }

    private sealed class MadeAhead : Component
    {
        public int count;
        public Vector3 offset;
        /// <summary>
        /// Can be set only while constructing, and the parameterless constructor leaves it at 0, so
        /// 2.5 in a clone must have come from copying the field.
        /// </summary>
        public readonly float weight;
        public SceneObject? target;

        public MadeAhead()
        {
        }

        public MadeAhead(float weight) => this.weight = weight;
    }

    [Fact]
    public async Task Copiers_made_ahead_on_another_thread_copy_as_the_first_clone_would_have()
    {
        var template = new SceneObject("crate");
        var child = new SceneObject("lid");
        child.SetParent(template);
        MadeAhead made = template.AddComponent(new MadeAhead(2.5f) { count = 4, offset = new Vector3(1, 2, 3), target = child });
        child.AddComponent(new MadeAhead { count = 9 });

        // Awaited before a scene exists, so the preparation is over when Instantiate runs and
        // needs no scene of its own.
        await Scene.PrepareClonesSoon(template);
        var scene = new Scene();
        MadeAhead copy = scene.Instantiate(made);

        Assert.Equal((4, new Vector3(1, 2, 3), 2.5f), (copy.count, copy.offset, copy.weight));
        Assert.Same(copy.SceneObject.Find("lid"), copy.target);
        // Reached through the remapped target, so this also shows that the child's component was
        // copied with its own value.
        Assert.Equal(9, copy.target!.GetComponent<MadeAhead>()!.count);
    }

    [Fact]
    public void CloneCopiesFieldsAndRemapsInnerReferences()
    {
        var scene = new Scene();
        (SceneObject template, Linked tLink, Linked tChild, SceneObject outside) = BuildTemplate();
        SceneObject parent = scene.CreateObject("harbour");

        SceneObject clone = scene.Instantiate(template, parent);

        var link = clone.GetComponent<Linked>()!;
        var childLink = clone.Find("stack")!.GetComponent<Linked>()!;
        // From here on, tLink and tChild are the template's components, link and childLink their
        // copies.
        Assert.NotSame(tLink, link);
        Assert.Same(parent, clone.Parent);
        Assert.Equal(("boat", "Boat", 3), (clone.Name, clone.Tag, clone.Layer));
        Assert.Equal(new Vector3(0, 1, 0), clone.Find("stack")!.Transform.LocalPosition);
        Assert.Equal((7, "hull", new Vector3(1, 2, 3)), (link.count, link.label, link.offset));
        Assert.Same(clone.Find("stack"), link.target);
        Assert.Same(childLink, link.peer);
        Assert.Same(clone.Find("stack")!.Transform, link.anchor);
        // Both levels are checked: the list is a new one, and the element in it is the copied
        // child, not the template's.
        Assert.Equal(new[] { childLink }, link.peers);
        Assert.NotSame(tLink.peers, link.peers);
        // One array mixes both cases: the inner entry is swapped for the clone's "stack", the
        // outer one is kept.
        Assert.Same(clone.Find("stack"), link.targets[0]);
        Assert.Same(outside, link.targets[1]);
        Assert.Same(outside, childLink.target);
        // The template's cache holds "warm", yet the clone's is empty, so dictionary contents are
        // not carried over.
        Assert.Empty(link.runtimeCache);

        // The delegate was bound to the template's child. Calling the clone's version raises the
        // copied child's count to 1 and leaves the template's at 0, so its target was remapped as
        // well.
        link.onPing!();
        Assert.Equal((1, 0), (childLink.pings, tChild.pings));
    }

    /// <summary>
    /// Puts a private and a read-only field in a base class, so a copy that looked only at the
    /// derived type's own fields would lose them.
    /// </summary>
    private class Hull : Component
    {
        private float draught;
        public readonly int keel;

        public Hull()
        {
        }

        public Hull(int keel, float draught)
        {
            this.keel = keel;
            this.draught = draught;
        }

        public float Draught => draught;
    }

    private sealed class Barge : Hull
    {
        public Barge()
        {
        }

        public Barge(int keel, float draught)
            : base(keel, draught)
        {
        }

        /// <summary>
        /// A bool, an enum, a struct, a nullable struct, a tuple and a boxed value, each a
        /// different shape for the copier.
        /// </summary>
        public bool moored;
        public DayOfWeek sails;
        public Quaternion heading;
        public Vector3? berth;
        public (int Rows, float Gap) deck;
        public object? boxed;
    }

    [Fact]
    public void EveryCloneCopiesValueFieldsOfEveryKindAlike()
    {
        // Value fields are copied by a method made for the type, private, inherited and nullable ones too; read-only ones by reflection.
        var scene = new Scene();
        var template = new SceneObject("barge");
        var boxedValue = (object)42;
        template.AddComponent(new Barge(keel: 9, draught: 1.5f)
        {
            moored = true,
            sails = DayOfWeek.Friday,
            heading = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f),
            berth = new Vector3(4f, 0f, -2f),
            deck = (3, 0.25f),
            boxed = boxedValue,
        });
        // Enabled is state of the base Component, checked in the clone along with the declared
        // fields.
        template.GetComponent<Barge>()!.Enabled = false;

        // Repeated so that later clones are held to the same values as the first.
        for (int round = 0; round < 6; round++)
        {
            Barge copy = scene.Instantiate(template).GetComponent<Barge>()!;
            Assert.Equal((9, 1.5f, true, DayOfWeek.Friday), (copy.keel, copy.Draught, copy.moored, copy.sails));
            Assert.Equal(Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f), copy.heading);
            Assert.Equal(new Vector3(4f, 0f, -2f), copy.berth);
            Assert.Equal((3, 0.25f), copy.deck);
            // Same, not Equal: the box itself is shared, and a fresh box holding 42 would fail.
            Assert.Same(boxedValue, copy.boxed);
            Assert.False(copy.Enabled);
        }
    }

    [Fact]
    public void TemplateNeverRunsAndCloneKeepsItsActiveFlag()
    {
        var scene = new Scene();
        var template = new SceneObject("window");
        var journal = new List<string>();
        var rec = template.AddComponent<RecordingComponent>();
        rec.Journal = journal;
        Assert.True(template.IsTemplate);
        Assert.False(template.ActiveInHierarchy);
        Assert.Empty(journal);

        // The flag is set on the template, so the clone enters the scene inactive and its hooks
        // wait until SetActive(true).
        template.SetActive(false);
        SceneObject hidden = scene.Instantiate(template);
        Assert.False(hidden.ActiveInHierarchy);
        Assert.Empty(journal);
        hidden.SetActive(true);
        RecordingComponent copy = hidden.GetComponent<RecordingComponent>()!;
        Assert.NotSame(rec, copy);
        // The clone writes to a list of its own, under the default label "c", so the template's
        // journal is still empty after the clone has run.
        Assert.Equal(new[] { "c:create", "c:enable" }, copy.Journal);
        Assert.Empty(journal);
    }

    /// <summary>
    /// A plain class, neither component nor scene object. A clone gets its own copy of it, and the
    /// reference inside is remapped too.
    /// </summary>
    [Serializable]
    private sealed class Waypoint
    {
        public float speed;
        public SceneObject? follows;
    }

    private sealed class Route : Component
    {
        public List<Waypoint> points = new();
        public Waypoint? first;
        public object? shared;
    }

    [Fact]
    public void SerialisableRecordsAreCopiedOnceAndOtherObjectsShared()
    {
        var scene = new Scene();
        var template = new SceneObject("route");
        var anchor = new SceneObject("anchor");
        anchor.SetParent(template);
        var route = template.AddComponent<Route>();
        // One record is reachable by two paths, points[0] and first. The clone must also have one
        // record behind both, not two equal ones.
        var wp = new Waypoint { speed = 2f, follows = anchor };
        route.points.Add(wp);
        route.first = wp;
        route.shared = new object();

        Route copy = scene.Instantiate(route);

        Assert.NotSame(wp, copy.points[0]);
        Assert.Same(copy.points[0], copy.first);
        Assert.Equal(2f, copy.first!.speed);
        Assert.Same(copy.SceneObject.Find("anchor"), copy.first.follows);
        Assert.Same(route.shared, copy.shared);
        // The template's record still follows the template's anchor, so remapping was done on the
        // copy and not in place.
        Assert.Same(anchor, wp.follows);
    }

    private sealed class Hidden : Component
    {
        public List<int> scratch = new();
        public int made;
        public int size;

        /// <summary>
        /// Counts constructor runs in a static, which lets the test see whether a clone went
        /// through the constructor.
        /// </summary>
        private Hidden() => made = ++Made;

        public static int Made { get; private set; }
    }

    /// <summary>
    /// Has no parameterless constructor, so a clone cannot be made without a size; its values have
    /// to come from copying the fields.
    /// </summary>
    private sealed class Sized(int size) : Component
    {
        public int size = size;
        public List<int> scratch = new();
    }

    [Fact]
    public void CopiesAreMadeByTheirOwnConstructorEvenAPrivateOneAndOthersGetEveryFieldCopied()
    {
        var scene = new Scene();
        var template = new SceneObject("crate");
        // The private constructor is out of the test's reach, so the component is made from its
        // type.
        var hidden = (Hidden)template.AddComponent(typeof(Hidden));
        hidden.size = 4;
        hidden.scratch.Add(1);
        Sized sized = template.AddComponent(new Sized(3));
        sized.scratch.Add(2);

        for (int round = 0; round < 3; round++)
        {
            // The counter is static and keeps growing, so each round compares with the value just
            // before its clone: exactly one constructor run per copy.
            int before = Hidden.Made;
            SceneObject copy = scene.Instantiate(template);
            Hidden h = copy.GetComponent<Hidden>()!;
            Sized z = copy.GetComponent<Sized>()!;
            Assert.Equal(before + 1, Hidden.Made);
            Assert.Equal(4, h.size);
            Assert.NotSame(hidden.scratch, h.scratch);
            Assert.Equal(3, z.size);
            Assert.Equal([2], z.scratch);
        }
    }

    [Fact]
    public void InstantiatingAComponentReturnsTheCopy()
    {
        var scene = new Scene();
        (SceneObject template, _, Linked tChild, _) = BuildTemplate();
        Linked copy = scene.Instantiate(tChild);
        Assert.Equal("stack", copy.Name);
        Assert.NotSame(tChild, copy);
        // "stack" has the parent "boat" in the template, but its copy has none: cloning starts at
        // the component's own object and does not bring the parent along.
        Assert.Null(copy.SceneObject.Parent);
        Assert.NotNull(template);
    }
}
