namespace VantrelTools.Services;

/// <summary>The strengths of a haptic pulse.</summary>
public enum HapticType
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}
