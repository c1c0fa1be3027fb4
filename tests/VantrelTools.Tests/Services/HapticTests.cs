/*
 * Checks when Haptic gives a pulse, how long it lasts and what it logs, with a FakeVibrator that
 * records the milliseconds. A pulse needs both a device that can vibrate and a stored preference
 * that allows it; in the editor a setting decides about the device instead. The vibrator,
 * preference and settings are static, so a test sets them before it reads Haptic.on or calls
 * Vibrate. The last test goes through the hooks that Install puts on the UI classes.
 */
using Engine.Storage;
using VantrelTools.Services;
using VantrelTools.Tests.Support;
using VantrelTools.UI;
using VantrelTools.UI.Progression;

namespace VantrelTools.Tests.Services;

public sealed class HapticTests
{
    /// <summary>
    /// A missing preference counts as on, but a stored value does so only if it is 1: both 0 and 2
    /// are off. A vibrator that is null and one that reports it isn't present are equally silent.
    /// </summary>
    public static TheoryData<int?, bool?, bool, long[], string> Switches => new()
    {
        // stored "VibroOn", vibrator (none, without, with), expected on, buzzes, log line
        { null, true, true, [50], "Haptic.Vibrate(Medium) called (enabled=True)" },
        { 1, true, true, [50], "Haptic.Vibrate(Medium) called (enabled=True)" },
        { 0, true, false, [], "Haptic.Vibrate(Medium) called (enabled=False)" },
        { 2, true, false, [], "Haptic.Vibrate(Medium) called (enabled=False)" },
        { 1, false, false, [], "Haptic.Vibrate(Medium) called (enabled=False)" },
        { null, null, false, [], "Haptic.Vibrate(Medium) called (enabled=False)" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_pulse_buzzes_only_when_the_device_can_and_the_player_allows_and_is_logged_either_way(int? stored, bool? vibrator, bool on, long[] buzzes, string line)
    {
        var fake = vibrator is { } present ? new FakeVibrator(present) : null;
        Haptic.vibrator = fake;
        if (stored is { } value)
        {
            Prefs.SetInt(Haptic.PreferenceKey, value);
        }

        HapticSettings.instance.log = true;
        using var log = new LogCapture();

        Assert.Equal(on, Haptic.on);
        Haptic.Vibrate();

        Assert.Equal(buzzes, fake?.buzzes.ToArray() ?? []);
        // Compares the whole log, so reading Haptic.on must not write a line of its own.
        Assert.Equal([line], log.entries.Select(e => e.Message));
    }

    /// <summary>
    /// The log setting isn't touched here, so this also fixes its default as off.
    /// </summary>
    [Fact]
    public void Without_the_log_setting_a_pulse_writes_nothing()
    {
        Haptic.vibrator = new FakeVibrator();
        using var log = new LogCapture();
        Haptic.Vibrate(HapticType.Heavy);
        Assert.Empty(log.entries);
    }

    [Theory]
    [InlineData(HapticType.Light, 40, 0)]
    [InlineData(HapticType.Medium, 50, 1)]
    [InlineData(HapticType.Heavy, 60, 2)]
    public void Each_strength_buzzes_its_own_length(HapticType type, long ms, int iosType)
    {
        var fake = new FakeVibrator();
        Haptic.vibrator = fake;
        Haptic.Vibrate(type);
        Assert.Equal([ms], fake.buzzes);
        Assert.Equal(ms, Haptic.GetAndroidMS(type));
        Assert.Equal(iosType, HapticTypeUtils.ToIOSType(type));
    }

    /// <summary>
    /// The choice is stored apart from the device's ability: without a vibrator, switchedOn still
    /// returns it while on stays false.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 1)]
    public void Switching_stores_the_choice_even_where_nothing_can_vibrate(bool hasVibrator, bool value, int stored)
    {
        Haptic.vibrator = new FakeVibrator(hasVibrator);
        Haptic.on = value;
        // The default of -1 tells a stored 0 from a preference that was not written.
        Assert.Equal(stored, Prefs.GetInt(Haptic.PreferenceKey, -1));
        Assert.Equal(hasVibrator && value, Haptic.on);
        Assert.Equal(value, Haptic.switchedOn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_authoring_tools_availability_is_the_settings_choice(bool availableInEditor)
    {
        // No vibrator is set, so only the setting can make haptics available. With no stored
        // preference, on follows it.
        DeviceInfo.inEditor = true;
        HapticSettings.instance.availableInEditor = availableInEditor;
        Assert.Equal(availableInEditor, Haptic.available);
        Assert.Equal(availableInEditor, Haptic.on);
    }

    [Fact]
    public void Once_installed_buttons_the_money_counter_and_the_end_of_level_windows_buzz()
    {
        var fake = new FakeVibrator();
        Haptic.vibrator = fake;
        // The first two hooks pass no strength and so use this default.
        HapticSettings.instance.defaultType = HapticType.Heavy;
        Haptic.Install();

        VtlButton.hapticPulse!();
        VantrelTools.ECSGame.Player.Views.PlayerCurrencyView.hapticPulse!();
        EndLevelWindow.hapticPulse!(HapticType.Light);
        EndLevelWindow.hapticPulse!(HapticType.Medium);

        // The button and the money counter give the default Heavy, 60 each; the end-of-level hook
        // passes its own strength, giving 40 for Light and 50 for Medium.
        Assert.Equal([60, 60, 40, 50], fake.buzzes);
    }
}
