/*
 * Checks how ScreenSettings arrives at the margins of a 1080 x 2340 screen. The platform's safe
 * area is the base, an asset's margins replace it in the editor, and a listed device model
 * overrides the top margin in both cases. The static device, store and settings state is put back
 * after each test.
 */
using Engine.Rendering;
using VantrelTools.UI;

namespace VantrelTools.Tests.Windows;

public sealed class ScreenMarginsTests : IDisposable
{
    private readonly Screen screen = new();

    public ScreenMarginsTests()
    {
        DeviceInfo.Reset();
        screen.SetSize(1080, 2340);
    }

    public void Dispose()
    {
        DeviceInfo.Reset();
        Engine.Resources.ResourceStore.Unregister(nameof(ScreenSettings));
        ScreenSettings.ForgetInstance();
    }

    [Fact]
    public void MarginsComeFromThePlatformSafeAreaRoundedHalfToEven()
    {
        // Insets of 2.5 bottom, 1.5 left, 90.5 top and 3.5 right.
        screen.SafeArea = new ScreenRect(1.5f, 2.5f, 1080f - 1.5f - 3.5f, 2340f - 2.5f - 90.5f);

        ScreenMargins m = ScreenSettings.GetMargins(screen);

        // The bottom's 2.5 goes down to 2 and the left's 1.5 goes up to 2, which neither
        // truncating nor rounding halves up would both give.
        Assert.Equal(new ScreenMargins { bottomMargin = 2, leftMargin = 2, topMargin = 90, rightMargin = 4 }, m);
        Assert.Equal(90, ScreenSettings.GetNotchHeight(screen));
    }

    [Fact]
    public void AListedDeviceModelHasTheTablesTopMarginAndThePlatformsOtherMargins()
    {
        screen.SafeArea = new ScreenRect(10f, 20f, 1080f - 10f - 30f, 2340f - 20f - 40f);
        DeviceInfo.deviceModel = "HUAWEI EML-L29";

        ScreenMargins m = ScreenSettings.GetMargins(screen);

        // The platform's top inset of 40 gives way to the table's 100.
        Assert.Equal(new ScreenMargins { bottomMargin = 20, leftMargin = 10, topMargin = 100, rightMargin = 30 }, m);
    }

    [Fact]
    public void InTheEditorTheAssetsMarginsReplaceThePlatformsButOnlyWhenAnAssetShips()
    {
        screen.SafeArea = new ScreenRect(0f, 0f, 1080f, 2300f);
        DeviceInfo.inEditor = true;
        // Without an asset the editor still uses the platform: 2340 - 2300 = 40.
        Assert.Equal(40, ScreenSettings.GetNotchHeight(screen));

        var asset = new ScreenSettings { marginsInEditor = new ScreenMargins { topMargin = 77, leftMargin = 5 } };
        Engine.Resources.ResourceStore.Register(nameof(ScreenSettings), asset);
        ScreenSettings.ForgetInstance();
        Assert.Equal(asset.marginsInEditor, ScreenSettings.GetMargins(screen));

        DeviceInfo.deviceModel = "iPhone12,1";
        // The model's 90 replaces the asset's 77, while the left margin of 5 still comes from the
        // asset.
        Assert.Equal(new ScreenMargins { topMargin = 90, leftMargin = 5 }, ScreenSettings.GetMargins(screen));
    }
}
