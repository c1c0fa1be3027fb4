namespace VantrelTools.Settings;

/// <summary>The game's record of its data versions, kept with its sources; the running game does not read it.</summary>
public sealed class MigrationSettings : SettingsScriptable<MigrationSettings>
{
    public List<VersionMetaData> metaDatas = [];
    public int debugShowMigrationFrom = -1;
}
