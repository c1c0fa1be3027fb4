using VantrelTools.ECSGame;

namespace VantrelTools.Tests.Ordering;

// Stand-ins with the shape of a real game's table: one declaration, on an abstract money base, that a
// subclass declared early in the table inherits.
internal sealed class QuaymoorLocationsController : Controller
{
}

internal class PlayerController : Controller
{
}

[RunsAfter(typeof(PlayerController))]
internal abstract class PlayerMoneyController : Controller
{
}

internal sealed class QuaymoorMoneyController : PlayerMoneyController
{
}

internal sealed class BoatCargoHeightController : Controller
{
}

internal sealed class BoatSpeedController : Controller
{
}

internal sealed class BoatsCountController : Controller
{
}

internal sealed class TrucksCountController : Controller
{
}

internal sealed class TrajectoryMoving : Controller
{
}
