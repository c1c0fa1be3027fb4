/*
 * Counts the saves made by the autosave timer, by an application pause and by quitting, as
 * recorded by the fixture's Save. The timer runs on game time, so speed and pause shift it, while
 * a host pause or quit saves at once. A negative interval stops only the timer; a Develop build
 * can switch all three off.
 */
using VantrelTools.Settings;
using VantrelTools.Tests.Support;

namespace VantrelTools.Tests.Root;

public sealed class SavingTests : IDisposable
{
    // Quarter-second frames keep a minute of game time short to run.
    private readonly GameFixture game = new(step: 0.25f);

    public void Dispose() => game.Dispose();

    [Fact]
    public void AutosavesAtTheEndOfTheFirstFrameThenEverySixtySecondsOfGameTime()
    {
        game.CreateRoot();
        Assert.Equal(0, game.Save.saves);

        game.Host.RunFrame();
        Assert.Equal(1, game.Save.saves);

        game.Host.RunSeconds(59.5);
        Assert.Equal(1, game.Save.saves);
        // One frame plus 59.5 s makes 59.75 s; these two frames take the clock to 60.25 s, past
        // the full minute.
        game.Host.RunFrames(2);
        Assert.Equal(2, game.Save.saves);

        game.Host.RunSeconds(60);
        Assert.Equal(3, game.Save.saves);
    }

    [Fact]
    public void AutosaveFollowsGameTimeNotRealTime()
    {
        TestRoot root = game.CreateRoot();
        game.Host.RunFrame();

        root.timeSpeed = 2f;
        // 30.25 s at double speed is 60.5 s of game time, enough for one more autosave.
        game.Host.RunSeconds(30.25);
        Assert.Equal(2, game.Save.saves);

        VantrelTools.ECSGame.GameTime.Pause();
        game.Host.RunSeconds(120);
        Assert.Equal(2, game.Save.saves);
    }

    [Fact]
    public void NegativeIntervalSwitchesAutosaveOffButPauseAndQuitStillSave()
    {
        game.CreateRoot(r => r.autosave = -1f);
        game.Host.RunSeconds(130);
        Assert.Equal(0, game.Save.saves);

        // Entering the pause saves, leaving it does not.
        game.Host.Pause(true);
        Assert.Equal(1, game.Save.saves);
        game.Host.Pause(false);
        Assert.Equal(1, game.Save.saves);
        game.Host.Quit();
        Assert.Equal(2, game.Save.saves);
    }

    [Theory]
    [InlineData(BuildModeType.Develop, true, true)]
    [InlineData(BuildModeType.Develop, false, false)]
    [InlineData(BuildModeType.Test, false, true)]
    [InlineData(BuildModeType.Release, false, true)]
    public void OnlyADevelopBuildMaySwitchSavingOff(BuildModeType mode, bool saveInDebug, bool saves)
    {
        BuildModeSettings.Override = mode;
        TestRoot root = game.CreateRoot(r => r.saveOnPauseOrExitInDebug = saveInDebug);
        Assert.Equal(saves, root.autosaveEnabled);

        game.Host.RunSeconds(61);
        game.Host.Pause(true);
        game.Host.Quit();

        // Four saves: the first frame, the one-minute autosave, the pause and the quit.
        Assert.Equal(saves ? 4 : 0, game.Save.saves);
    }

    [Fact]
    public void TheRootReportsWhetherTheSaveExists()
    {
        TestRoot root = game.CreateRoot();
        Assert.False(root.SaveExists);

        // SaveExists follows the current state of the save: the root was created while there was
        // nothing to load.
        game.Save.loadedWorld = () => { };
        Assert.True(root.SaveExists);
        Assert.True(root.Load());
    }
}
