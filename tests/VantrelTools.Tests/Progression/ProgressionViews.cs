/*
 * Gives the toolkit's generic location, level and settings classes concrete types that tests can
 * attach to scene objects. The location views write to the shared Journal, which lets a test check
 * what was shown and in which order.
 */
using VantrelTools.ECSGame.Levels;
using VantrelTools.ECSGame.Locations;
using VantrelTools.Tests.Support;
using VantrelTools.UI.Progression;

namespace VantrelTools.Tests.Progression;

internal sealed class TestLocationView : LocationView
{
    public override void OnLocationShown() => Journal.Add("shown " + SceneObject.Name);
}

internal sealed class TestLocationsView : LocationsView<TestLocationView, ChangeLocationsWindow>
{
    public override void OnLocationChanged(int newLocationInd) => Journal.Add("view changed " + newLocationInd);

    /// <summary>
    /// Logs first, then lets the base class open the window.
    /// </summary>
    public override void OnChangeLocationBecomeAvailable()
    {
        Journal.Add("change available");
        base.OnChangeLocationBecomeAvailable();
    }
}

internal sealed class TestLevelsView : LevelsView<LevelView>
{
}

internal sealed class TestBalance : LocationSettings<TestBalance>
{
    public int value;
}

internal sealed class OtherBalance : LocationSettings<OtherBalance>
{
}

internal sealed class TestChangeLocationIco : ChangeLocationIco<ChangeLocationsWindow>
{
}
