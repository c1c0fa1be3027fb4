namespace VantrelTools.Services;

/// <summary>The languages the game can be played in.</summary>
public enum Language
{
    EN = 0,
    UA = 1,
    RU = 2,
    CHs = 3,
    CHt = 4,
}
