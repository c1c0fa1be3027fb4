/*
 * Checks how typed settings are kept in the static Prefs store, through the InPrefs wrappers and
 * the PrefsUtils helpers. The constructor opens Prefs on a uniquely named temporary file and
 * Dispose deletes it; xUnit makes a new instance for each test case, so no case sees another's
 * keys. Opening the same file again within a test shows what survives a restart.
 */
using Engine.Storage;
using VantrelTools.ECSGame.Player.Money;
using VantrelTools.Settings;

namespace VantrelTools.Tests.Saves;

public sealed class PreferenceValuesTests : IDisposable
{
    private readonly string file = Path.Combine(Path.GetTempPath(), $"quaymoor-prefs-{Guid.NewGuid():N}.json");

    public PreferenceValuesTests() => Prefs.Open(file);

    public void Dispose() => File.Delete(file);

    [Fact]
    public void A_bool_is_kept_as_one_or_zero_and_any_other_number_reads_false()
    {
        var vibro = new BoolInPrefs("VibroOn", true);
        Assert.True(vibro.value);

        vibro.value = false;
        // The default -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt("VibroOn", -1));
        Prefs.SetInt("VibroOn", 2);
        // The number was changed behind the wrapper's back, so it has to read the store again on
        // each access.
        Assert.False(vibro);
        Prefs.SetInt("VibroOn", 1);
        Assert.True(vibro);
    }

    [Fact]
    public void Writing_the_default_still_stores_the_key()
    {
        var count = new IntInPrefs("count", 3);
        count.value = 3;

        Assert.True(Prefs.HasKey("count"));
        // The different default, 99, would appear if the first wrapper had skipped storing its own
        // default.
        Assert.Equal(3, new IntInPrefs("count", 99).value);
    }

    [Fact]
    public void Values_read_their_default_until_stored_and_survive_a_reopened_store()
    {
        var ratio = new FloatInPrefs("ratio", 0.5f);
        var name = new StringInPrefs("name", "none");
        Assert.Equal(0.5f, ratio.value);
        Assert.Equal("none", (string)name);

        ratio.value = 2.25f;
        name.value = "é";
        Prefs.Open(file);

        // New wrappers with other defaults, so the values can only come from the reopened store.
        Assert.Equal(2.25f, new FloatInPrefs("ratio", 0).value);
        Assert.Equal("é", new StringInPrefs("name", "").value);
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(-0.0)]
    [InlineData(double.MaxValue)]
    [InlineData(double.NaN)]
    public void Doubles_are_kept_exactly_as_base64_of_their_bytes(double value)
    {
        PrefsUtils.SetDouble("d", value);
        Prefs.Open(file);

        // Bits are compared because -0.0 equals 0.0 as a number, which would hide a lost sign.
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(PrefsUtils.GetDouble("d", 5)));
        Assert.Equal(Convert.ToBase64String(BitConverter.GetBytes(value)), Prefs.GetString("d"));
        Assert.Equal(5, PrefsUtils.GetDouble("absent", 5));
    }

    [Fact]
    public void Bools_and_enumerations_through_the_helpers()
    {
        Assert.True(PrefsUtils.GetBool("k", true));
        Assert.False(PrefsUtils.GetBool("other", false));

        PrefsUtils.SetBool("k", false);
        PrefsUtils.SetEnum("currency", CurrencyType.Hard);

        // Asked with the default true, so false has to be the stored value.
        Assert.False(PrefsUtils.GetBool("k", true));
        Assert.Equal(0, Prefs.GetInt("k", -1));
        // Enumerations are stored by name, not by number.
        Assert.Equal("Hard", Prefs.GetString("currency"));
    }
}
