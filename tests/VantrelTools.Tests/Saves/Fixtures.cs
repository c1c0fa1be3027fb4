using Engine.Entities;
using VantrelTools.ECSGame;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.ECSGame.Player;
using VantrelTools.ECSGame.Player.Money;

// Small persisted types for the save tests, registered as a game's own would be.
namespace VantrelTools.Tests.Saves;

public enum Mood
{
    Calm = 0,
    Stormy = 5,
    Grey = 2,
}

[Serializable]
public struct Inner
{
    public int depth;
}

[Serializable]
public struct Outer
{
    public Inner inner;
    public Mood mood;
}

[Serializable]
public struct Unused
{
    public int x;
}

public struct Placed : IComponentData
{
    public SerializableVector3 at;
    public Outer outer;
}

/// <summary>One field of each primitive kind, for bit-for-bit round trips.</summary>
public struct AllKinds : IComponentData
{
    public bool flag;
    public byte small;
    public char letter;
    public decimal exact;
    public double wide;
    public float narrow;
    public int whole;
    private long big;

    public long Big
    {
        readonly get => big;
        set => big = value;
    }
}

public struct Waypoint : IBufferElementData
{
    public float x;
    public Mood mood;
}

public struct WithText : IComponentData
{
    public int fine;
    public string name;
    public List<int> more;
}

public struct Loose
{
    public int x;
}

public static class Holder
{
    internal enum HiddenMood
    {
        None,
    }

    public struct Exposed : IComponentData
    {
        internal HiddenMood mood = HiddenMood.None;

        public Exposed()
        {
        }
    }
}

/// <summary>The save tests' game: its own persisted types, and a store holding every kind a save holds.</summary>
public static class SaveFixtures
{
    public static readonly Type[] GameTypes = [typeof(Inner), typeof(Mood), typeof(Outer), typeof(Placed), typeof(AllKinds), typeof(Waypoint)];

    /// <summary>Every kind a save holds: each primitive, a private field, nested records, enumeration values with and without a name, buffers full and empty, an entity without components.</summary>
    public static void FillEveryKind(EntityManager store)
    {
        Entity player = store.CreateEntity();
        store.AddComponentData(player, new IsPlayer());
        store.AddComponentData(player, new PlayerMoney { amount = 1e300, income = -0.0, remainingToUpdate = float.Epsilon });
        store.CreateEntity();
        Entity odd = store.CreateEntity();
        store.AddComponentData(odd, new AllKinds
        {
            flag = true,
            small = 255,
            letter = 'é',
            exact = 1.2300m,
            wide = BitConverter.Int64BitsToDouble(0x7FF8_0000_0000_0123),
            narrow = float.NegativeInfinity,
            whole = int.MinValue,
            Big = long.MaxValue,
        });
        store.AddComponentData(odd, new Placed { at = new SerializableVector3(1, -2, 3.5f), outer = new Outer { inner = new Inner { depth = 42 }, mood = (Mood)3 } });
        DynamicBuffer<Waypoint> path = store.AddBuffer<Waypoint>(odd);
        path.Add(new Waypoint { x = 3, mood = Mood.Stormy });
        path.Add(new Waypoint { x = 1, mood = Mood.Calm });
        path.Add(new Waypoint { x = 2, mood = Mood.Grey });
        store.AddBuffer<QueuedTrajectory>(odd);
        Entity mover = store.CreateEntity();
        store.AddComponentData(mover, new TrajectoryMover { trajectoryInd = 4, ptProgress = 0.1f, speed = 2.5f, reverse = true, queuePausedRemaining = float.NaN });
        store.AddBuffer<QueuedTrajectory>(mover).Add(new QueuedTrajectory(7, true));
        Entity level = store.CreateEntity();
        store.AddComponentData(level, new Level { state = Level.State.playing });
    }
}
