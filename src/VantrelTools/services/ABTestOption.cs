namespace VantrelTools.Services;

/// <summary>One option of an A/B test and its weight among the others.</summary>
[Serializable]
public sealed class ABTestOption
{
    public string optionSuffix = string.Empty;

    public float optionMass = 1f;
}
