namespace VantrelTools.ECSGame;

/// <summary>Whether the root steps the game every frame or only when asked.</summary>
public enum GameRunningType
{
    Auto = 0,
    Manual = 1,
}
