/*
 * Turns hook calls into journal text, so tests can assert which hooks ran and in what order. The
 * hook overrides go through Note, which puts Label in front, and components given one Journal list
 * interleave their entries there.
 */
using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>Writes every hook it receives into a shared journal as "name:hook".</summary>
public class RecordingComponent : Component
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "c";

    public Action? OnFrameAction { get; set; }

    private void Note(string hook) => Journal.Add($"{Label}:{hook}");

    protected internal override void OnCreate() => Note("create");

    protected internal override void OnEnable() => Note("enable");

    protected internal override void OnDisable() => Note("disable");

    protected internal override void OnStart() => Note("start");

    protected internal override void OnFrame()
    {
        // Noted before the action runs, so entries the action causes come after this one.
        Note("frame");
        OnFrameAction?.Invoke();
    }

    protected internal override void OnLateFrame() => Note("late");

    protected internal override void OnFixedStep() => Note("fixed");

    protected internal override void OnDestroy() => Note("destroy");

    protected internal override void OnAppPause(bool paused) => Note(paused ? "paused" : "resumed");

    protected internal override void OnAppQuit() => Note("quit");
}
