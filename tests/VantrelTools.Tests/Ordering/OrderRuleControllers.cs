/*
 * Declares empty controllers whose attributes and base classes state ordering rules, including
 * inherited ones and a contradiction: CycleA and CycleB each ask to run after the other, so no
 * order satisfies both.
 */
using VantrelTools.ECSGame;

namespace VantrelTools.Tests.Ordering;

internal class Alpha : Controller
{
}

internal sealed class AlphaChild : Alpha
{
}

internal sealed class Beta : Controller
{
}

internal sealed class Gamma : Controller
{
}

[RunsBefore(typeof(Alpha))]
internal sealed class BeforeAlpha : Controller
{
}

[RunsAfter(typeof(Gamma))]
internal class AfterGamma : Controller
{
}

internal sealed class AfterGammaChild : AfterGamma
{
}

[RunsAfter(typeof(Beta))]
[RunsBefore(typeof(Gamma))]
internal sealed class BetweenBetaAndGamma : Controller
{
}

[RunsAfter(typeof(CycleB))]
internal sealed class CycleA : Controller
{
}

[RunsAfter(typeof(CycleA))]
internal sealed class CycleB : Controller
{
}
