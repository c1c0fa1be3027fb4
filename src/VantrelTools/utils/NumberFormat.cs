using System.Collections.Concurrent;
using System.Globalization;
using Engine.Hosting;
using Engine.UI;

namespace VantrelTools.Utils;

/// <summary>
/// How the toolkit writes money, prices, rewards, times and shares: short-scale suffixes for large numbers and
/// always "." as the decimal separator, whatever the device's language.
/// </summary>
public static class NumberFormat
{
    /// <summary>Values from here on are written with a suffix.</summary>
    public const double SuffixFrom = 10000d;

    public const float Minute = 60f;
    public const float Hour = 3600f;
    public const float Day = 86400f;
    public const float Month = 30f * Day;
    public const float Year = 365f * Day;

    /// <summary>Entry g − 1 stands for 10^(3g); there is deliberately no "ah" and no "aj".</summary>
    public static readonly IReadOnlyList<string> suffixes =
        ["K", "M", "B", "T", "aa", "ab", "ac", "ad", "ae", "af", "ag", "ai", "ak", "MTTT", "BTTT", "TTTT"];

    /// <summary>The number format every operation here uses: "." between the whole part and the decimals, no grouping.</summary>
    public static readonly NumberFormatInfo decimalFormat = CreateDecimalFormat();

    /// <summary>
    /// Below 10000 (negative values included) the value rounded to a whole number; from there a mantissa with four
    /// significant digits and the suffix of its power of a thousand: 12346 is "12.35K", 1234567 is "1.235M".
    /// </summary>
    public static string ToStringWithSuffixes(this double value)
    {
        if (double.IsNaN(value) || double.IsInfinity(value))
        {
            return value.ToString(decimalFormat);
        }

        if (value < SuffixFrom)
        {
            return WholeNumber(MathF.Round((float)value, MidpointRounding.ToEven));
        }

        int exponent = (int)Math.Floor(Math.Log10(value));
        int group = exponent / 3;
        if (group > suffixes.Count)
        {
            // Past the table's last suffix: scientific form, still with four significant digits.
            return value.ToString("0.###E+0", decimalFormat);
        }

        double mantissa = value / Math.Pow(10d, 3 * group);
        int decimals = 3 - (exponent % 3);
        return ToString(mantissa, decimals) + suffixes[group - 1];
    }

    /// <summary>The amount with its suffix, after a "$" when <paramref name="dollarSign"/>.</summary>
    public static string ToShownMoney(this double amount, bool dollarSign)
    {
        // Counters show whole amounts below the suffixes over and over (a balance earned and spent), so each text is made once.
        if (IsShownWhole(amount, out int whole))
        {
            return WholeTexts(dollarSign)[whole];
        }

        if (double.IsFinite(amount) && amount >= SuffixFrom)
        {
            int exponent = (int)Math.Floor(Math.Log10(amount));
            int group = exponent / 3;
            if (group <= suffixes.Count)
            {
                double mantissa = Math.Round(amount / Math.Pow(10d, 3 * group), 3 - (exponent % 3), MidpointRounding.ToEven);
                return GameContext.Current.Get<SuffixedMoneyTexts>().Of(mantissa, group, dollarSign);
            }
        }

        return dollarSign ? "$" + ToStringWithSuffixes(amount) : ToStringWithSuffixes(amount);
    }

    /// <summary>
    /// Whether <see cref="ToShownMoney(double, bool)"/> shows <paramref name="amount"/> as the whole number
    /// <paramref name="whole"/> from 0 to just below <see cref="SuffixFrom"/>, without a suffix.
    /// </summary>
    public static bool IsShownWhole(double amount, out int whole)
    {
        if (amount < SuffixFrom && MathF.Round((float)amount, MidpointRounding.ToEven) is float rounded && rounded > -1f && rounded < (float)SuffixFrom)
        {
            whole = (int)rounded;
            return true;
        }

        whole = 0;
        return false;
    }

    public static string ToShownMoney(this int amount, bool dollarSign) => ToShownMoney((double)amount, dollarSign);

    /// <summary>Rounded to <paramref name="decimalPlaces"/> decimals (halves to even), without trailing zeros: 12.50 gives "12.5", 3.0 gives "3".</summary>
    public static string ToString(double amount, int decimalPlaces) =>
        Math.Round(amount, decimalPlaces, MidpointRounding.ToEven).ToString(decimalFormat);

    public static string ToString(float amount, int decimalPlaces) =>
        MathF.Round(amount, decimalPlaces, MidpointRounding.ToEven).ToString(decimalFormat);

    /// <summary>
    /// A duration in its two largest units, each truncated: "1 y 2 m 3 d", "2 m 5 d", "1 d 4 h", "1 h 1 m 30 s", "1 m 30 s",
    /// "59 s". "m" is months in the year and month forms and minutes in the hour and minute forms; the short forms drop
    /// lower units that are not zero ("1 y" for a year and 20 days, "1 h" for an hour and 30 seconds).
    /// </summary>
    public static string ToShownTime(float seconds)
    {
        int y = (int)(seconds / Year);
        float rest = seconds - (y * Year);
        int mo = (int)(rest / Month);
        rest -= mo * Month;
        int d = (int)(rest / Day);

        if (y != 0)
        {
            if (mo == 0)
            {
                return Format("{0} y", y);
            }

            return d != 0 ? Format("{0} y {1} m {2} d", y, mo, d) : Format("{0} y {1} m", y, mo);
        }

        if (mo != 0)
        {
            return d == 0 ? Format("{0} m", mo) : Format("{0} m {1} d", mo, d);
        }

        rest -= d * Day;
        int h = (int)(rest / Hour);
        if (d != 0)
        {
            return h == 0 ? Format("{0} d", d) : Format("{0} d {1} h", d, h);
        }

        rest -= h * Hour;
        int mi = (int)(rest / Minute);
        int s = (int)(rest - (mi * Minute));
        if (h != 0)
        {
            if (mi == 0)
            {
                return Format("{0} h", h);
            }

            return s != 0 ? Format("{0} h {1} m {2} s", h, mi, s) : Format("{0} h {1} m", h, mi);
        }

        if (mi == 0)
        {
            return Format("{0} s", s);
        }

        return s == 0 ? Format("{0} m", mi) : Format("{0} m {1} s", mi, s);
    }

    /// <summary>The share as whole percents, the fraction dropped: 0.256 gives "25%", −0.5 gives "-50%".</summary>
    public static string ToShownPercents(double coef) =>
        Format("{0}%", FitsPercents(coef) ? WholePercents((decimal)coef) : (int)(coef * 100d));

    public static string ToShownPercents(float coef) =>
        Format("{0}%", FitsPercents(coef) ? WholePercents((decimal)coef) : (int)(coef * 100d));

    // In decimal, from the share's shortest decimal form: in binary 0.29 × 100 is 28.999999999999996 (28%), and rounding
    // that product away would carry 0.9999999 up to 100%.
    private static int WholePercents(decimal coef) => (int)decimal.Truncate(coef * 100m);

    private static bool FitsPercents(double coef) => double.IsFinite(coef) && Math.Abs(coef * 100d) < int.MaxValue;

    /// <summary>Shows "curr/max" on <paramref name="label"/> and the share done on <paramref name="progressFill"/>, each when present.</summary>
    public static void ShowProgressbar(int curr, int max, Label? label, Image? progressFill)
    {
        label?.Text = Format("{0}/{1}", curr, max);
        progressFill?.FillAmount = (float)curr / max;
    }

    /// <summary>Steps from <paramref name="curr"/> towards <paramref name="tgt"/> by at most <paramref name="maxDelta"/>, never past it.</summary>
    public static double MoveTowards(double curr, double tgt, double maxDelta)
    {
        if (maxDelta >= Math.Abs(curr - tgt))
        {
            return tgt;
        }

        return curr < tgt ? curr + maxDelta : curr - maxDelta;
    }

    private static string WholeNumber(float rounded)
    {
        // Through an integer, so −0.4 is written "0", not "-0".
        if (rounded > long.MinValue && rounded < long.MaxValue)
        {
            return ((long)rounded).ToString(decimalFormat);
        }

        return ((double)rounded).ToString("0", decimalFormat);
    }

    private static string Format(string format, params object[] args) => string.Format(decimalFormat, format, args);

    /// <summary>
    /// The texts of every whole amount shown without a suffix, 0 to just below <see cref="SuffixFrom"/>, each as
    /// <paramref name="prefix"/>, the amount (after "$" when <paramref name="dollarSign"/>) and <paramref name="suffix"/>:
    /// all of a form are made at once for the running game, as a counter meets new amounts in every level (each level
    /// pays more), and a text made as each first shows would make garbage all through play.
    /// </summary>
    public static IReadOnlyList<string> WholeTexts(bool dollarSign, string prefix = "", string suffix = "")
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentNullException.ThrowIfNull(suffix);
        ConcurrentDictionary<(bool, string, string), Lazy<string[]>> forms = GameContext.Current.Get<WholeTextForms>().forms;
        (bool, string, string) form = (dollarSign, prefix, suffix);
        if (!forms.TryGetValue(form, out Lazy<string[]>? texts))
        {
            texts = forms.GetOrAdd(form, static f => new Lazy<string[]>(() => MakeWholeTexts(f.Item1, f.Item2, f.Item3)));
        }

        return texts.Value;
    }

    /// <summary>Makes <see cref="WholeTexts"/> of that form on a pool thread, so that the first frame to show one does not; a caller meanwhile waits for them.</summary>
    public static Task PrepareWholeTextsSoon(bool dollarSign, string prefix = "", string suffix = "") =>
        Task.Run(() => WholeTexts(dollarSign, prefix, suffix));

    private static string[] MakeWholeTexts(bool dollarSign, string prefix, string suffix)
    {
        var texts = new string[(int)SuffixFrom];
        Span<char> text = stackalloc char[prefix.Length + 16 + suffix.Length];
        prefix.CopyTo(text);
        int at = prefix.Length;
        if (dollarSign)
        {
            text[at++] = '$';
        }

        for (int whole = 0; whole < texts.Length; whole++)
        {
            whole.TryFormat(text[at..], out int digits, default, decimalFormat);
            suffix.CopyTo(text[(at + digits)..]);
            texts[whole] = new string(text[..(at + digits + suffix.Length)]);
        }

        return texts;
    }

    private sealed class WholeTextForms
    {
        // Made on a pool thread too (PrepareWholeTextsSoon): whoever comes first makes a form, the others wait for it.
        public readonly ConcurrentDictionary<(bool, string, string), Lazy<string[]>> forms = new();
    }

    // The suffixed texts shown, by rounded mantissa and suffix: a balance in the millions shows a new text every few
    // payments, but is earned and spent back over the same values level after level, so each is made once. The table
    // is emptied when it has grown large, as a balance that climbs for hours meets each value once.
    private sealed class SuffixedMoneyTexts
    {
        public const int MaxTexts = 4096;

        private readonly Dictionary<(double mantissa, int group, bool dollarSign), string> texts = new();

        public string Of(double mantissa, int group, bool dollarSign)
        {
            if (texts.TryGetValue((mantissa, group, dollarSign), out string? text))
            {
                return text;
            }

            if (texts.Count >= MaxTexts)
            {
                texts.Clear();
            }

            string suffix = suffixes[group - 1];
            Span<char> written = stackalloc char[64];
            int at = 0;
            if (dollarSign)
            {
                written[at++] = '$';
            }

            text = mantissa.TryFormat(written[at..], out int digits, default, decimalFormat) && at + digits + suffix.Length <= written.Length
                ? string.Concat(written[..(at + digits)], suffix)
                : (dollarSign ? "$" : string.Empty) + mantissa.ToString(decimalFormat) + suffix;
            texts[(mantissa, group, dollarSign)] = text;
            return text;
        }
    }

    private static NumberFormatInfo CreateDecimalFormat()
    {
        var format = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        format.NumberDecimalSeparator = ".";
        format.NumberGroupSeparator = string.Empty;
        return NumberFormatInfo.ReadOnly(format);
    }
}
