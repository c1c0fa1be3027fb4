/*
 * Starts the game on a temporary data folder and reads the static configs to see which values won.
 * SavedBalance writes the format that Export returns: a class name with a colon, a line of JSON,
 * then a blank line. The balance file has to be in the folder before HarbourGame is constructed.
 */
using Quaymoor.Balance;
using Quaymoor.Configs;
using Quaymoor.Tests.Support;
using VantrelTools.Debug;
using VantrelTools.Settings;

namespace Quaymoor.Tests.Game;

/// <summary>The harbour's configs at start: the data folder's debug balance file outside Release builds, their own values in Release.</summary>
public sealed class BalanceFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the balance file
    /// of another.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quaymoor-balance-").FullName;

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The file says 25 and 4, the configs' own values are 10 and 3, so either number shows which
    /// source was used.
    /// </summary>
    [Theory]
    [InlineData(BuildModeType.Develop, 25f, 4)]
    [InlineData(BuildModeType.Test, 25f, 4)]
    [InlineData(BuildModeType.Release, 10f, 3)]
    public void The_game_starts_on_the_saved_balance_except_in_a_release_build(BuildModeType mode, float truckPay, int cargoLayerSizeX)
    {
        File.WriteAllText(Path.Combine(folder, "SaveBalance.dat"), SavedBalance(truckLoadMoney: 25f, cargoLayerSizeX: 4));

        using var game = new HarbourGame(dataFolder: folder, buildMode: mode);
        game.RunFrames(2);

        // The truck's pay is read through the config and through HarbourBalance, which must agree.
        Assert.Equal(truckPay, QuaymoorMoneyConfig.current.truckLoadMoney);
        Assert.Equal(truckPay, HarbourBalance.instance.truckLoadMoney);
        Assert.Equal(cargoLayerSizeX, HarbourBalance.instance.cargoLayerSizeX);
    }

    [Fact]
    public void The_game_exports_its_four_configs_in_class_name_order()
    {
        using var game = new HarbourGame(dataFolder: folder);

        string text = ConfigExportImport.Export();

        Assert.Equal(4, ConfigExportImport.GetConfigsCount(text));
        // A block's name is the text before its first colon; the empty piece after the last blank
        // line is dropped.
        Assert.Equal(
            ["BoatsConfig", "QuaymoorGeneralConfig", "QuaymoorMoneyConfig", "TrucksConfig"],
            text.Split("\n\n", StringSplitOptions.RemoveEmptyEntries).Select(b => b[..b.IndexOf(':')]));
        // Compared character by character, line breaks included, since SavedBalance relies on the
        // same layout.
        Assert.Contains("QuaymoorMoneyConfig:\n{\"levelWinMoney_base\":100,\"levelWinMoney_coef\":10,\"truckLoadMoney\":10}\n\n", text, StringComparison.Ordinal);
    }

    /// <summary>The game's own export with two values changed, as a tester saves it from the panel.</summary>
    private static string SavedBalance(float truckLoadMoney, int cargoLayerSizeX) =>
        "BoatsConfig:\n{\"cargoLayerSizeX\":" + cargoLayerSizeX + ",\"cargoLayerSizeY\":3}\n\n"
        + "QuaymoorGeneralConfig:\n{\"CameraIndex\":0}\n\n"
        + "QuaymoorMoneyConfig:\n{\"levelWinMoney_base\":100,\"levelWinMoney_coef\":10,\"truckLoadMoney\":" + truckLoadMoney + "}\n\n"
        + "TrucksConfig:\n{\"countUpgrade_costBase\":10,\"countUpgrade_costCoef\":10}\n\n";
}
