/*
 * Checks what DataVersion and MigrationSettings read from their JSON assets and which defaults
 * apply without them. Both keep a static instance, so each test starts by dropping it and reads
 * through a fresh ContentFolder.
 */
using VantrelTools.ECSGame.ECS_SAVE_MIGRATION;
using VantrelTools.Settings;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Saves;

public sealed class SaveSettingsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists before the
    /// instances are forgotten and loaded again.
    /// </summary>
    private readonly ContentFolder content = new();

    public SaveSettingsTests()
    {
        DataVersion.ForgetInstance();
        MigrationSettings.ForgetInstance();
    }

    public void Dispose()
    {
        content.Dispose();
        // Leaves version 1 in force, the same value SaveEnvironment restores.
        DataVersion.UseVersion(1);
        MigrationSettings.ForgetInstance();
    }

    [Fact]
    public void Without_assets_the_data_version_is_1_and_the_migration_record_is_empty()
    {
        Assert.Equal(1, DataVersion.versionInd);
        Assert.Empty(MigrationSettings.instance.metaDatas);
        Assert.Equal(-1, MigrationSettings.instance.debugShowMigrationFrom);
    }

    [Fact]
    public void The_shipped_assets_give_the_data_version_and_the_record_of_versions()
    {
        content.WriteSettings("Resources/DataVersion.json", """{ "_versionInd": 3 }""");
        content.WriteSettings("Resources/MigrationSettings.json", """
            { "metaDatas": [ { "version": 2, "shownVersion": "1.4", "whatsNew": "Trucks!", "noTestSaveOk": true } ] }
            """);

        Assert.Equal(3, DataVersion.versionInd);
        var record = Assert.Single(MigrationSettings.instance.metaDatas);
        // The last two values are not in the JSON and show the defaults of omitted properties.
        Assert.Equal((2, "1.4", "Trucks!", true, "", false), (record.version, record.shownVersion, record.whatsNew, record.noTestSaveOk, record.testSave, record.noWhatsNewOk));
    }
}
