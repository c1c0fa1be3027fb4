/*
 * Test controllers that append their class name and the hook's name to the shared Journal, so a
 * test can assert the order of calls across controllers. GetType().Name gives the concrete class,
 * so the base code logs "FirstController.OnUpdate" for a FirstController. The time steps go to
 * separate lists, one value per call, in call order.
 */
using VantrelTools.ECSGame;

namespace VantrelTools.Tests.Support;

/// <summary>A controller that writes every hook it receives into the <see cref="Journal"/>.</summary>
internal abstract class RecordingController : Controller
{
    public readonly List<float> updateDeltas = new();
    public readonly List<float> fixedDeltas = new();

    public override void OnUpdate()
    {
        updateDeltas.Add(deltaTime);
        Journal.Add(GetType().Name + ".OnUpdate");
    }

    public override void InitDefault() => Journal.Add(GetType().Name + ".InitDefault");

    public override void OnInited() => Journal.Add(GetType().Name + ".OnInited");

    public override void OnFixedUpdate(float fixedDeltaTime)
    {
        fixedDeltas.Add(fixedDeltaTime);
        Journal.Add(GetType().Name + ".OnFixedUpdate");
    }
}

internal sealed class FirstController : RecordingController
{
}

internal sealed class SecondController : RecordingController
{
}

/// <summary>Updates on every third player-loop step.</summary>
internal sealed class EveryThirdController : RecordingController
{
    public override int updateEvery => 3;
}
