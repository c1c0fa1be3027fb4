namespace Engine.Hosting;

/// <summary>
/// Everything one running game owns that its code reaches through statics: its scene, preferences, data folder, random
/// source, log and the singletons of the toolkit and the game. A host makes its context current while it sets up
/// and runs a game; the current context flows with the thread and across awaits, so two games stepped on two
/// threads, or one after the other on the same thread, each see their own.
/// </summary>
public sealed class GameContext
{
    private static readonly AsyncLocal<GameContext?> ambient = new();

    private static Func<GameContext?>? outsideHosts;

    private static int slotsGiven;

    private readonly object slotGate = new();
    // Read on every access of the statics that stand for the context's services, so indexed, not hashed.
    private object?[] slots = new object?[32];

    /// <summary>The context of code that runs outside any host: a plain program, a tool, a quick test.</summary>
    public static GameContext Process { get; } = new("process");

    /// <summary>
    /// The context of the game running on this thread or async flow; outside one, the context that
    /// <see cref="ResolveOutsideHosts"/> finds, else <see cref="Process"/>.
    /// </summary>
    public static GameContext Current => ambient.Value ?? outsideHosts?.Invoke() ?? Process;

    public GameContext(string name = "game")
    {
        Name = name;
    }

    /// <summary>Names the context in diagnostics.</summary>
    public string Name { get; }

    /// <summary>
    /// This context's one <typeparamref name="T"/>, made on first use: the registry the statics of the engine, the
    /// toolkit and the game keep their state in, each in a small class of its own.
    /// </summary>
    public T Get<T>() where T : class, new()
    {
        int index = Slot<T>.Index;
        object?[] current = Volatile.Read(ref slots);
        return index < current.Length && current[index] is T found ? found : Create<T>(index);
    }

    /// <summary>Makes this context current for the calling flow until the returned scope is disposed.</summary>
    public Scope Enter()
    {
        var previous = ambient.Value;
        // Setting the ambient value makes a new execution context: a host entering its game every frame would make
        // garbage each time, so entering the context already current changes nothing.
        if (!ReferenceEquals(previous, this))
        {
            ambient.Value = this;
        }

        return new Scope(this, previous);
    }

    /// <summary>
    /// Finds the context of code that runs outside any host (null: <see cref="Process"/>); a test runner gives
    /// each test its own this way. Set once, at start-up.
    /// </summary>
    public static void ResolveOutsideHosts(Func<GameContext?>? resolve) => outsideHosts = resolve;

    private T Create<T>(int index) where T : class, new()
    {
        lock (slotGate)
        {
            object?[] current = slots;
            if (index >= current.Length)
            {
                Array.Resize(ref current, Math.Max(index + 1, current.Length * 2));
            }
            if (current[index] is not T made)
            {
                made = new T();
                current[index] = made;
            }
            Volatile.Write(ref slots, current);
            return made;
        }
    }

    public override string ToString() => $"GameContext({Name})";

    /// <summary>Puts back the context that was current before <see cref="Enter"/>.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly GameContext? entered;
        private readonly GameContext? previous;

        internal Scope(GameContext entered, GameContext? previous)
        {
            this.entered = entered;
            this.previous = previous;
        }

        public void Dispose()
        {
            if (entered is not null && !ReferenceEquals(previous, entered) && ReferenceEquals(ambient.Value, entered))
            {
                ambient.Value = previous;
            }
        }
    }

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotsGiven) - 1;
    }
}
