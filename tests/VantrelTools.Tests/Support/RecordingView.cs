/*
 * Two view controllers that write their hooks to the shared Journal under their class names;
 * FirstView also counts its updates, while SecondView records updates alone, not its
 * initialisation.
 */
using VantrelTools.ECSGame;

namespace VantrelTools.Tests.Support;

internal sealed class FirstView : ViewController<FirstView>
{
    public int updates;

    public override void InitDefault() => Journal.Add(nameof(FirstView) + ".InitDefault");

    public override void OnInited() => Journal.Add(nameof(FirstView) + ".OnInited");

    public override void OnUpdate()
    {
        updates++;
        Journal.Add(nameof(FirstView) + ".OnUpdate");
    }
}

internal sealed class SecondView : ViewController<SecondView>
{
    public override void OnUpdate() => Journal.Add(nameof(SecondView) + ".OnUpdate");
}
