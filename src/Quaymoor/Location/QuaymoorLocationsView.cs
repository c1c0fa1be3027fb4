using Engine.Rendering;
using Quaymoor.Common;
using VantrelTools.ECSGame.Levels;

namespace Quaymoor.Location;

/// <summary>Shows the harbour level being played; the harbour has no change-location window, the win window moves on.</summary>
public class QuaymoorLocationsView : LevelsView<QuaymoorLocationView>
{
    /// <summary>The camera the harbour is seen through.</summary>
    public Camera? locationsCamera;

    public override void ShowChangeLocationWindow()
    {
    }

    public override void OnLocationShown()
    {
        base.OnLocationShown();
        HarbourLocation.shown = shownLocationView;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        HarbourLocation.locationsCamera = locationsCamera;
    }
}
