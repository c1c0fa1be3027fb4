/*
 * Tests World as a holder of one instance per class, created on first request, and as the owner of
 * an EntityManager. The private classes at the end each stand for one kind of constructor:
 * counted, plain, private, with an argument, abstract and throwing. World.Default is static and
 * outlives a test, so the test that uses it resets it before and after.
 */
using Engine.Entities;

namespace Engine.Tests.Entities;

public sealed class WorldInstanceTests
{
    [Fact]
    public void Each_class_gets_one_instance_created_once()
    {
        var world = new World();
        // The counter is static and lasts for the whole test run, so the test measures the
        // increase instead of expecting the value 1.
        int before = CountedFeature.Constructed;

        var first = world.GetOrCreateInstance<CountedFeature>();
        var second = world.GetOrCreateInstance<CountedFeature>();
        var byType = world.GetOrCreateInstance(typeof(CountedFeature));

        Assert.Same(first, second);
        Assert.Same(first, byType);
        Assert.Equal(before + 1, CountedFeature.Constructed);
        Assert.NotSame(first, (object)world.GetOrCreateInstance<OtherFeature>());
    }

    [Fact]
    public void Existing_instances_are_reported_without_creating_any()
    {
        var world = new World();

        Assert.Null(world.GetExistingInstance<OtherFeature>());
        // Asked after the lookup above, so it also shows that looking for a missing instance did
        // not create it.
        Assert.False(world.HasInstance(typeof(OtherFeature)));

        var created = world.GetOrCreateInstance<OtherFeature>();

        Assert.Same(created, world.GetExistingInstance<OtherFeature>());
        Assert.True(world.HasInstance(typeof(OtherFeature)));
    }

    [Fact]
    public void A_non_public_constructor_is_used()
    {
        var world = new World();

        var hidden = world.GetOrCreateInstance<HiddenConstructorFeature>();

        Assert.Same(hidden, world.GetOrCreateInstance(typeof(HiddenConstructorFeature)));
    }

    [Fact]
    public void Worlds_keep_their_own_instances_and_stores()
    {
        var one = new World();
        var other = new World();

        Assert.NotSame(one.GetOrCreateInstance<OtherFeature>(), other.GetOrCreateInstance<OtherFeature>());
        Assert.NotSame(one.EntityManager, other.EntityManager);
        Assert.Same(one.EntityManager, one.EntityManager);
    }

    /// <summary>
    /// Three reasons for refusal: a constructor that needs an argument, an abstract class and a
    /// struct. The full message is compared, so its wording is part of what is tested.
    /// </summary>
    [Theory]
    [InlineData(typeof(NeedsArgumentFeature), "NeedsArgumentFeature has no parameterless constructor")]
    [InlineData(typeof(AbstractFeature), "AbstractFeature is not a concrete class and cannot have an instance")]
    [InlineData(typeof(Counter), "Counter is not a concrete class and cannot have an instance")]
    public void A_class_that_cannot_be_created_fails_clearly(Type type, string message)
    {
        var world = new World();

        var error = Assert.Throws<EntityStoreException>(() => world.GetOrCreateInstance(type));

        Assert.Equal(message, error.Message);
        // A refused type must not be left registered, or later lookups would report an instance
        // that does not exist.
        Assert.False(world.HasInstance(type));
    }

    [Fact]
    public void A_failing_constructor_surfaces_its_own_error_and_leaves_no_instance()
    {
        var world = new World();

        // Assert.Throws wants this exact type, so a TargetInvocationException, which reflection
        // commonly wraps around constructor errors, would fail here.
        var error = Assert.Throws<InvalidOperationException>(() => world.GetOrCreateInstance<FailingFeature>());

        Assert.Equal("not ready", error.Message);
        Assert.False(world.HasInstance(typeof(FailingFeature)));
    }

    [Fact]
    public void The_default_world_is_created_once_until_reset()
    {
        World.ResetDefault();
        var first = World.Default;
        // Marks the first world's store, so the count of zero after the reset shows that the store
        // was replaced too.
        first.EntityManager.CreateEntity();

        Assert.Same(first, World.Default);

        World.ResetDefault();

        Assert.NotSame(first, World.Default);
        Assert.Equal(0, World.Default.EntityManager.EntityCount);
        World.ResetDefault();
    }

    private sealed class CountedFeature
    {
        public CountedFeature() => Constructed++;

        public static int Constructed { get; private set; }
    }

    private sealed class OtherFeature
    {
    }

    /// <summary>
    /// The private constructor rules out a plain new from outside, so World has to reach it by
    /// other means.
    /// </summary>
    private sealed class HiddenConstructorFeature
    {
        private HiddenConstructorFeature()
        {
        }
    }

    /// <summary>
    /// The primary constructor is the only one, which leaves the class without a parameterless
    /// constructor.
    /// </summary>
    private sealed class NeedsArgumentFeature(int value)
    {
        public int Value { get; } = value;
    }

    private abstract class AbstractFeature
    {
    }

    private sealed class FailingFeature
    {
        public FailingFeature() => throw new InvalidOperationException("not ready");
    }
}
