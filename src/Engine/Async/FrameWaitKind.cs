/*
 * Chooses the scheduler list a wait joins and its due test.
 */
namespace Engine.Async;

internal enum FrameWaitKind
{
    EndOfFrame,
    Frames,
    ScaledSeconds,
    RealSeconds,
    Condition,
}
