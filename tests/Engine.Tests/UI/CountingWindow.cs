using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A window component whose play button is hooked while it is still a template.</summary>
public sealed class CountingWindow : Component
{
    public int Plays { get; private set; }

    public Button? Play { get; set; }

    public void Hook() => Play!.Clicked += OnPlay;

    private void OnPlay() => Plays++;
}
