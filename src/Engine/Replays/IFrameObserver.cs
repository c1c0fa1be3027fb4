using Engine.Input;
using Engine.Rendering;

namespace Engine.Replays;

/// <summary>Watches a scene's frames at the point where the frame's input snapshot has just been read.</summary>
public interface IFrameObserver
{
    /// <summary>
    /// The frame's input is read: <paramref name="snapshot"/> is what every component sees this frame, and
    /// <paramref name="realDelta"/> the real time the frame stands for. Nothing else of the frame has run yet.
    /// </summary>
    void OnFrameInput(float realDelta, RawInput snapshot, Screen screen);

    /// <summary>The app went to (true) or came back from (false) the background, before its components hear it.</summary>
    void OnAppPause(bool paused);

    /// <summary>The app is about to quit, before its components hear it.</summary>
    void OnAppQuit();
}
