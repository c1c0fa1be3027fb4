using System.Globalization;

namespace VantrelTools.Tests.Economy;

/// <summary>Runs a test under a culture that writes decimals with a comma and groups thousands, put back afterwards.</summary>
internal sealed class CommaCulture : IDisposable
{
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;
    private readonly CultureInfo previousUi = CultureInfo.CurrentUICulture;

    public CommaCulture()
    {
        var culture = new CultureInfo("de-DE");
        Assert.Equal(",", culture.NumberFormat.NumberDecimalSeparator);
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = previous;
        CultureInfo.CurrentUICulture = previousUi;
    }
}
