namespace VantrelTools.Services;

/// <summary>An A/B test as configured: its name, its weighted options, and whether it runs.</summary>
[Serializable]
public sealed class ABTest
{
    public string name = string.Empty;

    public List<ABTestOption> options = new();

    /// <summary>The event after which the test is always off; −1 while it runs.</summary>
    public int disabledAlwaysEventInd = -1;

    public bool enabled => disabledAlwaysEventInd == -1;

    /// <summary>The name an option is reported under: the test's name, "_" and the option's suffix.</summary>
    public string OptionName(ABTestOption option)
    {
        ArgumentNullException.ThrowIfNull(option);
        return name + "_" + option.optionSuffix;
    }
}
