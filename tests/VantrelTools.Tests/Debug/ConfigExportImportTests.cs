/*
 * Checks the text form of the balance: how ConfigExportImport writes registered configs as blocks,
 * reads them back, and carries them through SaveBalance.dat and the clipboard. Blocks are paired
 * with configs by position in class-name order, not by their headings, and the expected values
 * follow from that pairing. Add registers a config, and that step may itself apply a file found in
 * the data folder, so tests of this write the file before the first Add. The log capture lets a
 * test tell input that is quietly accepted from input reported as an error.
 */
using Engine.Hosting;
using Engine.Platform;
using Engine.Scenes;
using Engine.Storage;
using VantrelTools.Debug;
using VantrelTools.Settings;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Debug;

public sealed class ConfigExportImportTests : IDisposable
{
    /// <summary>
    /// The exact export of an untouched BoatsConfig: a heading, the body on one line, then an empty
    /// line. Other tests rely on the same starting values, such as speed_base 2 and cargoLayerSizeX
    /// 3, so a changed default breaks them too.
    /// </summary>
    private const string Boats = "BoatsConfig:\n{\"cargoLayerSizeX\":3,\"speed_base\":2,\"speeds\":[1,2.5,4],\"sails\":true,\"ratio\":0.5,"
        + "\"limits\":{\"min\":1,\"max\":5},\"hiddenButSaved\":4}\n\n";

    private const string Trucks = "TrucksConfig:\n{\"countUpgrade_costBase\":10,\"countUpgrade_costCoef\":10}\n\n";

    private readonly Scene scene = new();
    private readonly string folder = Directory.CreateTempSubdirectory("balance-file-").FullName;
    private readonly LogCapture log = new();

    public ConfigExportImportTests()
    {
        _ = new HeadlessHost(scene);
        // Points at an empty folder before a config is added, so a test without a file of its own
        // finds none.
        DataFolder.Use(folder);
    }

    public void Dispose()
    {
        log.Dispose();
        scene.Clear();
        // The current scene and the build mode override are set on types, not on this instance, so
        // they are put back by hand. An override left at Release would keep the balance file from
        // being applied.
        Scene.Current = null;
        BuildModeSettings.Override = null;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Registration takes effect inside this call: tests read values applied from the file straight
    /// afterwards, without running a frame.
    /// </summary>
    private T Add<T>(string name)
        where T : BalanceSettings, new() => scene.CreateObject(name).AddComponent<T>();

    [Fact]
    public void Export_writes_one_block_per_config_ordered_by_class_name_and_leaves_per_location_configs_out()
    {
        // Trucks are added before boats, so the expected text, with boats first, depends on the
        // sorting.
        Add<TrucksConfig>("Trucks");
        Add<HarbourLocationConfig>("Location");
        Add<BoatsConfig>("Boats");

        Assert.Equal(Boats + Trucks, ConfigExportImport.Export());
    }

    [Fact]
    public void Export_then_import_then_export_gives_the_same_text_and_puts_every_value_back()
    {
        var boats = Add<BoatsConfig>("Boats");
        var trucks = Add<TrucksConfig>("Trucks");
        // These values need full precision to survive as text: a float sum that is not a round
        // number, a very small float, and pi as a double. The checks after the import compare
        // exactly, with no tolerance.
        boats.speed_base = 0.1f + 0.2f;
        boats.speeds[1] = 1e-7f;
        boats.ratio = Math.PI;
        boats.limits.max = -3.25f;
        boats.hidden = 11;
        trucks.countUpgrade_costCoef = 12.345678f;
        var cameras = Add<CamerasConfig>("Cameras");
        // Sets min alone; max keeps its default of 5, as the exported text shows.
        cameras.zones.Add(new Limits { min = -4 });
        string exported = ConfigExportImport.Export();
        Assert.Contains("CamerasConfig:\n{\"CameraIndex\":0,\"zones\":[{\"min\":1,\"max\":5},{\"min\":2,\"max\":7.5},{\"min\":-4,\"max\":5}]}\n\n", exported, StringComparison.Ordinal);

        boats.speed_base = 9f;
        boats.speeds = [];
        boats.ratio = 0;
        boats.limits = new Limits();
        boats.hidden = 0;
        trucks.countUpgrade_costCoef = 0f;
        // With the list emptied, the import has to create the three zones again and cannot just
        // fill existing ones.
        cameras.zones = [];
        Assert.Equal(3, ConfigExportImport.Import(exported));

        Assert.Equal(exported, ConfigExportImport.Export());
        Assert.Equal(0.1f + 0.2f, boats.speed_base);
        Assert.Equal([1f, 1e-7f, 4f], boats.speeds);
        Assert.Equal(Math.PI, boats.ratio);
        Assert.Equal(-3.25f, boats.limits.max);
        Assert.Equal(11, boats.hidden);
        Assert.Equal(12.345678f, trucks.countUpgrade_costCoef);
        Assert.Equal([(1, 5f), (2, 7.5f), (-4, 5f)], cameras.zones.Select(z => (z.min, z.max)));
        Assert.Empty(log.errors);
    }

    /// <summary>
    /// The first argument only labels the case; the test does not read it.
    /// </summary>
    [Theory]
    [InlineData("line feeds", "BoatsConfig:\n{\"speed_base\":7}\n\nTrucksConfig:\n{\"countUpgrade_costBase\":8}\n\n")]
    [InlineData("Windows line ends", "BoatsConfig:\r\n{\"speed_base\":7}\r\n\r\nTrucksConfig:\r\n{\"countUpgrade_costBase\":8}\r\n\r\n")]
    [InlineData("no final empty line", "BoatsConfig:\n{\"speed_base\":7}\n\nTrucksConfig:\n{\"countUpgrade_costBase\":8}\n")]
    [InlineData("no final line end", "BoatsConfig:\r\n{\"speed_base\":7}\r\n\r\nTrucksConfig:\r\n{\"countUpgrade_costBase\":8}")]
    public void Import_reads_the_same_blocks_whatever_the_line_ends(string _, string text)
    {
        var boats = Add<BoatsConfig>("Boats");
        var trucks = Add<TrucksConfig>("Trucks");

        // The result is the number of configs that were given a block.
        Assert.Equal(2, ConfigExportImport.Import(text));

        Assert.Equal(7f, boats.speed_base);
        Assert.Equal(8f, trucks.countUpgrade_costBase);
        // Members the text leaves out keep their values.
        Assert.Equal(3, boats.cargoLayerSizeX);
        Assert.Equal(10f, trucks.countUpgrade_costCoef);
        Assert.Empty(log.errors);
    }

    [Fact]
    public void Blocks_are_matched_by_position_and_only_members_of_the_same_name_are_set()
    {
        var boats = Add<BoatsConfig>("Boats");
        var trucks = Add<TrucksConfig>("Trucks");

        // The trucks' block comes first, so it lands on the boats, and the other way round.
        ConfigExportImport.Import("TrucksConfig:\n{\"countUpgrade_costBase\":1,\"speed_base\":6}\n\nBoatsConfig:\n{\"speed_base\":5,\"unknown\":3}\n\n");

        // Boats take speed_base 6 from the block headed TrucksConfig and pass over
        // countUpgrade_costBase, which they lack. The trucks know neither name in the other block
        // and stay at 10. Unknown names are not logged as errors.
        Assert.Equal(6f, boats.speed_base);
        Assert.Equal(10f, trucks.countUpgrade_costBase);
        Assert.Empty(log.errors);
    }

    [Theory]
    [InlineData("a body that is not JSON", "{\"CameraIndex\":", "block 2")]
    [InlineData("a value of the wrong kind", "{\"CameraIndex\":\"x\"}", "CameraIndex")]
    [InlineData("a fraction for a whole number", "{\"CameraIndex\":1.5}", "CameraIndex")]
    [InlineData("a list for a number", "{\"CameraIndex\":[]}", "CameraIndex")]
    [InlineData("too few blocks", null, "no more blocks")]
    public void A_bad_block_stops_the_import_there_with_an_error_and_earlier_configs_keep_their_new_values(string _, string? camerasBody, string said)
    {
        // A null body leaves the boats' block alone in the text, so the import runs out of blocks
        // when it reaches the cameras.
        string text = "BoatsConfig:\n{\"speed_base\":5}\n\n"
            + (camerasBody is null ? string.Empty : $"CamerasConfig:\n{camerasBody}\n\nTrucksConfig:\n{{\"countUpgrade_costBase\":1}}\n\n");
        var boats = Add<BoatsConfig>("Boats");
        var trucks = Add<TrucksConfig>("Trucks");
        // Cameras are added last but come before trucks by class name, so stopping at their block
        // leaves the trucks untouched.
        var cameras = Add<CamerasConfig>("Cameras");

        ConfigExportImport.Import(text);

        Assert.Equal(5f, boats.speed_base);
        // The config of the bad block and those after it keep their values.
        Assert.Equal(10f, trucks.countUpgrade_costBase);
        Assert.Equal(0, cameras.CameraIndex);
        Assert.Contains(log.errors, e => e.Contains("Balance import stopped", StringComparison.Ordinal) && e.Contains(said, StringComparison.Ordinal));
    }

    /// <summary>
    /// A block ends with an empty line, so what counts is a line feed directly after another. One
    /// block without that ending gives 0, and three feeds in a row give 2, because the pairs
    /// overlap. Null and empty text give -1, which sets them apart from text that has no finished
    /// block.
    /// </summary>
    [Theory]
    [InlineData(null, -1)]
    [InlineData("", -1)]
    [InlineData("BoatsConfig:\n{}", 0)]
    [InlineData("BoatsConfig:\n{}\n\n", 1)]
    [InlineData("\n\n\n", 2)]
    [InlineData(Boats + Trucks, 2)]
    public void The_block_count_is_the_number_of_empty_line_ends(string? text, int count) =>
        Assert.Equal(count, ConfigExportImport.GetConfigsCount(text));

    /// <summary>
    /// The second number is the registration at which the file takes effect, with 0 for never: four
    /// blocks find no match, since the test registers three configs.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(4, 0)]
    public void The_file_is_applied_when_as_many_configs_are_registered_as_it_has_blocks(int blocks, int appliedAt)
    {
        string[] all = ["BoatsConfig:\n{\"speed_base\":5}\n\n", "CamerasConfig:\n{\"CameraIndex\":2}\n\n", "TrucksConfig:\n{\"countUpgrade_costBase\":1}\n\n", "ZConfig:\n{}\n\n"];
        File.WriteAllText(Path.Combine(folder, "SaveBalance.dat"), string.Concat(all.Take(blocks)));

        var boats = Add<BoatsConfig>("Boats");
        // Sampled after each registration, because the end state alone would not tell when the
        // file was applied.
        bool afterFirst = boats.speed_base == 5f;
        var cameras = Add<CamerasConfig>("Cameras");
        bool afterSecond = boats.speed_base == 5f;
        (bool, int, float) secondState = (afterSecond, cameras.CameraIndex, 10f);
        var trucks = Add<TrucksConfig>("Trucks");

        int applied = afterFirst ? 1 : afterSecond ? 2 : boats.speed_base == 5f ? 3 : 0;
        Assert.Equal(appliedAt, applied);
        switch (appliedAt)
        {
            case 2:
                // Applied to the two configs registered then; the third keeps its values.
                Assert.Equal((true, 2, 10f), secondState);
                Assert.Equal(10f, trucks.countUpgrade_costBase);
                break;
            case 3:
                Assert.Equal((5f, 2, 1f), (boats.speed_base, cameras.CameraIndex, trucks.countUpgrade_costBase));
                break;
            default:
                Assert.Equal((2f, 0, 10f), (boats.speed_base, cameras.CameraIndex, trucks.countUpgrade_costBase));
                break;
        }

        // The file is read once per config class and kept.
        Assert.Equal(ConfigExportImport.TryReadFile(), BoatsConfig.loadedText);
    }

    [Theory]
    [InlineData("Windows line ends", "BoatsConfig:\r\n{\"speed_base\":5}\r\n\r\nTrucksConfig:\r\n{\"countUpgrade_costBase\":1}\r\n\r\n")]
    [InlineData("no final empty line", "BoatsConfig:\n{\"speed_base\":5}\n\nTrucksConfig:\n{\"countUpgrade_costBase\":1}\n")]
    public void A_file_edited_by_hand_is_still_applied_when_its_last_config_registers(string _, string text)
    {
        File.WriteAllText(Path.Combine(folder, "SaveBalance.dat"), text);

        var boats = Add<BoatsConfig>("Boats");
        // Two blocks must wait for two configs, even in the text that has just one empty line
        // between them and none at the end.
        Assert.Equal(2f, boats.speed_base);
        var trucks = Add<TrucksConfig>("Trucks");

        Assert.Equal((5f, 1f), (boats.speed_base, trucks.countUpgrade_costBase));
    }

    [Fact]
    public void A_release_build_never_applies_the_file()
    {
        // Set before the config is added, since that is when the file would be read. One block for
        // one config would otherwise match at once.
        BuildModeSettings.Override = BuildModeType.Release;
        File.WriteAllText(Path.Combine(folder, "SaveBalance.dat"), "BoatsConfig:\n{\"speed_base\":5}\n\n");

        var boats = Add<BoatsConfig>("Boats");

        Assert.Equal(2f, boats.speed_base);
        Assert.Equal(string.Empty, BoatsConfig.loadedText);
    }

    [Fact]
    public void Save_load_clear_and_the_clipboard_carry_the_balance()
    {
        var boats = Add<BoatsConfig>("Boats");
        var trucks = Add<TrucksConfig>("Trucks");
        Assert.False(ConfigExportImport.saveExists);
        Assert.Null(ConfigExportImport.TryReadFile());
        // With no file present, loading and clearing change nothing and log no error, which the
        // last check confirms.
        ConfigExportImport.Load();
        ConfigExportImport.ClearSave();

        boats.speed_base = 3.5f;
        Assert.True(ConfigExportImport.Save());
        Assert.Equal(Path.Combine(folder, "SaveBalance.dat"), ConfigExportImport.path);
        Assert.Equal(ConfigExportImport.Export(), File.ReadAllText(ConfigExportImport.path!));
        // Written whole through a temporary file: nothing else is left in the folder.
        Assert.Equal(["SaveBalance.dat"], Directory.GetFiles(folder).Select(Path.GetFileName));

        boats.speed_base = 1f;
        ConfigExportImport.Load();
        Assert.Equal(3.5f, boats.speed_base);

        trucks.countUpgrade_costBase = 44f;
        ConfigExportImport.Copy();
        Assert.Equal(ConfigExportImport.Export(), Clipboard.GetText());
        trucks.countUpgrade_costBase = 0f;
        ConfigExportImport.Paste();
        Assert.Equal(44f, trucks.countUpgrade_costBase);

        ConfigExportImport.ClearSave();
        Assert.False(ConfigExportImport.saveExists);
        Clipboard.SetText(string.Empty);
        // Pasting from an empty clipboard keeps the values and logs no error.
        ConfigExportImport.Paste();
        Assert.Equal(44f, trucks.countUpgrade_costBase);
        Assert.Empty(log.errors);
    }
}
