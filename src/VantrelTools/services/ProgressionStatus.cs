namespace VantrelTools.Services;

/// <summary>Where a player is in a progression step, as the analytics service counts it.</summary>
public enum ProgressionStatus
{
    Start = 0,
    Fail = 1,
    Complete = 2,
}
