using VantrelTools.ECSGame.Locations;

namespace VantrelTools.ECSGame.Levels;

/// <summary>One level's content; captioned "LEVEL n" unless the scene names it.</summary>
public class LevelView : LocationView
{
    public string _locationName = string.Empty;

    public override string locationName =>
        string.IsNullOrEmpty(_locationName)
            ? string.Format("LEVEL {0}", Controller.Get<WinnableLocationsController>().currLocationInd + 1)
            : _locationName;
}
