namespace VantrelTools.UI.Progression;

/// <summary>The strengths of the pulses the end-of-level windows give, in the haptics service's order.</summary>
public enum HapticStrength
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}
