using Quaymoor.Configs;
using VantrelTools.Input;

namespace Quaymoor.MainScene;

/// <summary>The harbour's camera set-ups; the general config chooses the one in use, also when it is tuned while playing.</summary>
public class QuaymoorCameraSelector : CameraSelector
{
    public override int activeIndex => Math.Clamp(QuaymoorGeneralConfig.current.CameraIndex, 0, Math.Max(0, Count - 1));

    protected override void OnStart()
    {
        base.OnStart();
        lastCameraIndex = activeIndex;
    }

    protected override void OnFrame()
    {
        int index = activeIndex;
        if (index != lastCameraIndex)
        {
            lastCameraIndex = index;
            SetActiveCamera(index);
        }

        base.OnFrame();
    }
}
