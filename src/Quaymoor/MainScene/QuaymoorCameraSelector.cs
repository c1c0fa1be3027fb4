using Quaymoor.Configs;
using VantrelTools.Input;

namespace Quaymoor.MainScene;

/// <summary>The harbour's camera set-ups; the general config chooses the one in use.</summary>
public class QuaymoorCameraSelector : CameraSelector
{
    public override int activeIndex => Math.Clamp(QuaymoorGeneralConfig.current.CameraIndex, 0, Math.Max(0, Count - 1));
}
