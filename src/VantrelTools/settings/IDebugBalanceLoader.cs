namespace VantrelTools.Settings;

/// <summary>Re-applies a saved debug balance to the configs as they register.</summary>
public interface IDebugBalanceLoader
{
    /// <summary>
    /// Called right after <paramref name="config"/> registered; <paramref name="loadedText"/> is its class's cached
    /// copy of the debug file, empty until read.
    /// </summary>
    void LoadIfNeeded(BalanceSettings config, ref string loadedText);
}
