/*
 * Pins down the exact texts that NumberFormat makes for amounts, money, times, percents and
 * progress bars, along with the step function that moves a value towards a target. Tables of input
 * and expected text cover the formats; other tests measure allocated bytes or compare references,
 * because money texts are kept and handed out again. Those texts outlive a single test, so each
 * measuring test first shows the amounts or the form it needs and doesn't rely on another having
 * run.
 */
using VantrelTools.Utils;

namespace VantrelTools.Tests.Economy;

/// <summary>Every table runs under a comma-decimal culture: the toolkit must write "." all the same.</summary>
public sealed class NumberFormatTests : IDisposable
{
    private readonly CommaCulture culture = new();

    public void Dispose() => culture.Dispose();

    /// <summary>
    /// The suffix is picked from the raw amount before rounding, starting at 10000, which is why
    /// 999999 reads 1000K and not 1M. Whole numbers round half to even, so 2.5 gives 2 and 3.5
    /// gives 4. Negative amounts keep all their digits, as -123456 shows, and -0.4 must not come
    /// out as -0. 1.5e50 still uses the last suffix, 1.5e50 / 1e48 = 150, while 1.2346e52 falls
    /// back to scientific notation.
    /// </summary>
    public static TheoryData<double, string> Suffixes => new()
    {
        { 0, "0" },
        { 2.5, "2" },
        { 3.5, "4" },
        { 9999, "9999" },
        { 9999.4, "9999" },
        { -0.4, "0" },
        { -567.4, "-567" },
        { -123456, "-123456" },
        { 10000, "10K" },
        { 12346, "12.35K" },
        { 123456, "123.5K" },
        { 999999, "1000K" },
        { 1234567, "1.235M" },
        { 1.5e6, "1.5M" },
        { 2000000000, "2B" },
        { 1e12, "1T" },
        { 1e15, "1aa" },
        { 4.2e17, "420aa" },
        { 4.2e18, "4.2ab" },
        { 1e30, "1af" },
        { 1e33, "1ag" },
        { 1e36, "1ai" },
        { 1e39, "1ak" },
        { 1e42, "1MTTT" },
        { 1e45, "1BTTT" },
        { 1e48, "1TTTT" },
        { 1.5e50, "150TTTT" },
        { 1.2346e52, "1.235E+52" },
        { double.NaN, "NaN" },
        { double.PositiveInfinity, "Infinity" },
    };

    [Theory]
    [MemberData(nameof(Suffixes))]
    public void LargeNumbersGetFourSignificantDigitsAndTheirSuffix(double value, string expected) =>
        Assert.Equal(expected, NumberFormat.ToStringWithSuffixes(value));

    /// <summary>
    /// 9999.6 lies below the suffix limit of 10000 and is rounded only afterwards, so it reads
    /// $10000, while 10000 itself would read $10K. The dollar goes before the minus sign.
    /// </summary>
    [Theory]
    [InlineData(1234, true, "$1234")]
    [InlineData(12346, false, "12.35K")]
    [InlineData(1500000, true, "$1.5M")]
    [InlineData(0, true, "$0")]
    [InlineData(-0.4, true, "$0")]
    [InlineData(-3, true, "$-3")]
    [InlineData(9999.4, false, "9999")]
    [InlineData(9999.6, true, "$10000")]
    [InlineData(double.NaN, true, "$NaN")]
    [InlineData(12346, true, "$12.35K")]
    [InlineData(999999999, true, "$1000M")]
    [InlineData(1e60, true, "$1E+60")]
    public void MoneyIsTheSuffixedNumberWithAnOptionalDollar(double amount, bool dollarSign, string expected)
    {
        Assert.Equal(expected, NumberFormat.ToShownMoney(amount, dollarSign));
        // Shown again, as a counter does, it reads the same.
        Assert.Equal(expected, NumberFormat.ToShownMoney(amount, dollarSign));
        // Only amounts that survive the cast go to the int overload. Fractions fail the Floor
        // test, and so does NaN, since it equals nothing; 1e60 is whole but is stopped by
        // int.MaxValue.
        if (amount == Math.Floor(amount) && amount < int.MaxValue)
        {
            Assert.Equal(expected, NumberFormat.ToShownMoney((int)amount, dollarSign));
        }
    }

    [Fact]
    public void WholeAmountsShownAgainMakeNoNewText()
    {
        for (int amount = 0; amount < 200; amount++)
        {
            // The extra 0.2 is rounded away, so the text has to be found again by the shown number
            // and not by the exact input.
            _ = NumberFormat.ToShownMoney(amount + 0.2, dollarSign: true);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int amount = 199; amount >= 0; amount--)
        {
            _ = NumberFormat.ToShownMoney((double)amount, dollarSign: true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The balances are 1237 apart, more than the 1000 that the fourth digit stands for, so each of
    /// the 400 has a text of its own. Reading them backwards without allocating therefore needs all
    /// 400 kept, not just the latest few.
    /// </summary>
    [Fact]
    public void ABalanceInTheMillionsShownAgainMakesNoNewText()
    {
        // A balance earned and spent back over the same values, a few payments apart.
        double[] balances = [.. Enumerable.Range(0, 400).Select(i => 9_876_543d - (i * 1_237d))];
        string[] first = [.. balances.Select(b => NumberFormat.ToShownMoney(b, dollarSign: true))];
        string[] again = new string[balances.Length];

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = balances.Length - 1; i >= 0; i--)
        {
            again[i] = NumberFormat.ToShownMoney(balances[i], dollarSign: true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(first, again);
        Assert.Equal("$9.877M", first[0]);
        Assert.Equal("$9.383M", first[^1]);
        Assert.Equal("9.383M", NumberFormat.ToShownMoney(balances[^1], dollarSign: false));
    }

    /// <summary>
    /// Showing $1 once makes the texts for the whole amounts of that form, so $8765, which this
    /// test hasn't shown before, costs nothing.
    /// </summary>
    [Fact]
    public void AWholeAmountShownForTheFirstTimeMakesNoTextOnceOneOfItsFormHasBeenShown()
    {
        _ = NumberFormat.ToShownMoney(1d, dollarSign: true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        string text = NumberFormat.ToShownMoney(8765.2, dollarSign: true);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("$8765", text);
    }

    [Fact]
    public async Task Whole_texts_made_ahead_are_the_ones_shown_each_form_its_own()
    {
        // Awaited, so that the list is complete before it is read. The index is the amount, from 0
        // to 9999.
        await NumberFormat.PrepareWholeTextsSoon(dollarSign: true, "+", " /min");
        IReadOnlyList<string> income = NumberFormat.WholeTexts(dollarSign: true, "+", " /min");

        Assert.Same(income, NumberFormat.WholeTexts(dollarSign: true, "+", " /min"));
        Assert.Equal(["+$0 /min", "+$42 /min", "+$9999 /min"], [income[0], income[42], income[9999]]);
        Assert.Equal(10_000, income.Count);
        Assert.Equal(["0", "$0", "$9999"], [NumberFormat.WholeTexts(false)[0], NumberFormat.WholeTexts(true)[0], NumberFormat.ToShownMoney(9999.4, dollarSign: true)]);
        Assert.Same(NumberFormat.WholeTexts(true)[17], NumberFormat.ToShownMoney(17d, dollarSign: true));
    }

    /// <summary>
    /// 0.125 is exact in binary and lies halfway, so it goes to the even 0.12. The float run must
    /// give the same texts: 1234567.891 becomes 1234567.875 as a float and still rounds to .9.
    /// </summary>
    [Theory]
    [InlineData(12.50, 2, "12.5")]
    [InlineData(3.0, 2, "3")]
    [InlineData(1.23456, 3, "1.235")]
    [InlineData(2.5, 0, "2")]
    [InlineData(0.125, 2, "0.12")]
    [InlineData(-1.5, 0, "-2")]
    [InlineData(1234567.891, 1, "1234567.9")]
    public void DecimalsAreRoundedHalfToEvenWithoutTrailingZerosOrGrouping(double amount, int decimals, string expected)
    {
        Assert.Equal(expected, NumberFormat.ToString(amount, decimals));
        Assert.Equal(expected, NumberFormat.ToString((float)amount, decimals));
    }

    /// <summary>
    /// The text starts at the largest unit that isn't zero and stops at the first zero after it:
    /// 3630 s is 1 h 0 m 30 s and reads just 1 h. A month counts 30 days and a year 365, so 385
    /// days are one year, no months and 20 days, which reads 1 y. The letter m serves for both
    /// minutes and months.
    /// </summary>
    public static TheoryData<float, string> Times => new()
    {
        { 0f, "0 s" },
        { 59.9f, "59 s" },
        { 60f, "1 m" },
        { 90f, "1 m 30 s" },
        { 3600f, "1 h" },
        { 3630f, "1 h" },
        { 3660f, "1 h 1 m" },
        { 3690f, "1 h 1 m 30 s" },
        { 86400f, "1 d" },
        { 90000f, "1 d 1 h" },
        { 86400f + 59f * 60f, "1 d" },
        { 30f * 86400f, "1 m" },
        { 32f * 86400f, "1 m 2 d" },
        { 365f * 86400f, "1 y" },
        { 385f * 86400f, "1 y" },
        { 365f * 86400f + 60f * 86400f, "1 y 2 m" },
        { 365f * 86400f + 61f * 86400f, "1 y 2 m 1 d" },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void TimesShowTheirLargestUnits(float seconds, string expected) =>
        Assert.Equal(expected, NumberFormat.ToShownTime(seconds));

    /// <summary>
    /// Plain truncation isn't enough: 0.29 * 100 is 28.999999999999996 in doubles and must still
    /// read 29%, while 0.9999999, which makes 99.99999, must stay at 99%. Floats are coarser still:
    /// 0.29f is about 0.28999999.
    /// </summary>
    [Theory]
    [InlineData(0.999, "99%")]
    [InlineData(0.256, "25%")]
    [InlineData(-0.5, "-50%")]
    [InlineData(1.5, "150%")]
    [InlineData(0, "0%")]
    [InlineData(0.29, "29%")]
    [InlineData(0.57, "57%")]
    [InlineData(-0.07, "-7%")]
    [InlineData(0.99999, "99%")]
    [InlineData(0.9999999, "99%")]
    [InlineData(0.58, "58%")]
    [InlineData(1.13, "113%")]
    [InlineData(-0.29, "-29%")]
    [InlineData(-0.9999999, "-99%")]
    public void PercentsDropTheFraction(double coef, string expected)
    {
        Assert.Equal(expected, NumberFormat.ToShownPercents(coef));
        Assert.Equal(expected, NumberFormat.ToShownPercents((float)coef));
    }

    [Fact]
    public void AProgressBarShowsCountsAndFillsItsShareWhereTheyArePresent()
    {
        var label = new Engine.UI.Label();
        var fill = new Engine.UI.Image();

        NumberFormat.ShowProgressbar(3, 8, label, fill);
        // Both targets may be null; the call only has to get through without throwing.
        NumberFormat.ShowProgressbar(12345, 20000, null, null);

        Assert.Equal("3/8", label.Text);
        Assert.Equal(0.375f, fill.FillAmount);
    }

    [Theory]
    [InlineData(100, 110, 18.3, 110)]
    [InlineData(100, 110, 4, 104)]
    [InlineData(110, 100, 4, 106)]
    [InlineData(5, 5, 0, 5)]
    [InlineData(0, -1, 0, 0)]
    public void MoveTowardsStepsWithoutOvershooting(double curr, double tgt, double maxDelta, double expected) =>
        Assert.Equal(expected, NumberFormat.MoveTowards(curr, tgt, maxDelta));
}
