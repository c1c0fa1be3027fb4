using Engine.Rendering;
using VantrelTools.ECSGame.Levels;

namespace Quaymoor.Levels;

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

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A harbour that is gone is on show no more.
        if (HarbourLocation.shown is QuaymoorLocationView shown && ReferenceEquals(shown, shownLocationView))
        {
            HarbourLocation.shown = null;
        }

        if (ReferenceEquals(HarbourLocation.locationsCamera, locationsCamera))
        {
            HarbourLocation.locationsCamera = null;
        }
    }
}
