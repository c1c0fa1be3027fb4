using Engine.Rendering;
using Quaymoor.Levels;

namespace Quaymoor.Presentation;

/// <summary>A billboard that faces the camera showing the harbour levels.</summary>
public sealed class QuaymoorBillboardCameraAligned : Billboard
{
    protected override Camera? camera => HarbourLocation.locationsCamera;
}
