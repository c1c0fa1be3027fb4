namespace VantrelTools.Services;

/// <summary>Whether the player lets the game show notifications.</summary>
public enum Permission
{
    NotDetermined = 0,
    Granted = 1,
    Denied = 2,
}
