namespace VantrelTools.ECSGame;

/// <summary>A controller that wants to hear once that the first scene has loaded.</summary>
public interface IOnSceneLoaded
{
    void OnSceneLoaded();
}
