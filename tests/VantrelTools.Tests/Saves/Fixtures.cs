using Engine.Entities;
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;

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
