using Engine.Logging;
using VantrelTools.Settings;

namespace VantrelTools.Debug;

/// <summary>
/// Applies the debug balance file once the registry holds as many configs as the file has blocks: for a file saved
/// from the same configs, that is when the last of them registers.
/// </summary>
public sealed class DebugBalanceFileLoader : IDebugBalanceLoader
{
    public void LoadIfNeeded(BalanceSettings config, ref string loadedText)
    {
        if (loadedText.Length == 0)
        {
            loadedText = ConfigExportImport.TryReadFile() ?? string.Empty;
        }

        int blocks = ConfigExportImport.GetConfigsCount(loadedText);
        if (blocks == BalanceSettings.instances.Count)
        {
            int applied = ConfigExportImport.Import(loadedText);
            Log.Info($"The debug balance {ConfigExportImport.FileName} was applied to {applied} of its {blocks} configs");
        }
    }
}
