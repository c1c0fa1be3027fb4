namespace VantrelTools.Services;

/// <summary>How a pulse's strength is named to the phones that give impact feedback.</summary>
public static class HapticTypeUtils
{
    /// <summary>The impact style: 0 light, 1 medium, 2 heavy.</summary>
    public static int ToIOSType(HapticType type) => type switch
    {
        HapticType.Light => 0,
        HapticType.Medium => 1,
        HapticType.Heavy => 2,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };
}
