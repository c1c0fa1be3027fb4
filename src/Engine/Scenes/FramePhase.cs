namespace Engine.Scenes;

/// <summary>The part of a frame the scene is running.</summary>
public enum FramePhase
{
    Idle,
    Input,
    FixedStep,
    Frame,
    Continuations,
    LateFrame,
    EndOfFrame,
}
