using System.Runtime.CompilerServices;
using Engine.Hosting;
using Xunit.Sdk;

namespace TestSupport;

/// <summary>
/// Gives every test a game context of its own, so tests that set up a game run side by side. This file is compiled into
/// each test assembly, since a module initialiser runs only when its own assembly loads.
/// </summary>
internal static class TestGameContexts
{
    private static readonly ConditionalWeakTable<ITest, GameContext> contexts = new();

    [ModuleInitializer]
    internal static void Install() => GameContext.ResolveOutsideHosts(static () =>
        TestContext.Current.Test is { } test ? contexts.GetValue(test, static t => new GameContext(t.TestDisplayName)) : null);
}
