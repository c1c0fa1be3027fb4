using Engine.Entities;

// The saved type name is "VantrelTools.ECSGame.Level", so the namespace stays above the folder.
namespace VantrelTools.ECSGame;

/// <summary>The level's state, on the locations entity.</summary>
public struct Level : IComponentData
{
    public State state;

    /// <summary>Levels ended, won or lost, over the whole game.</summary>
    public int levelsPlayed;

    public enum State
    {
        inMenu = 0,
        playing = 1,
        win = 2,
        lose = 3,
    }
}
