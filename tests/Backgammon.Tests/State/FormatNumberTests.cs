/*
 * Checks how GS.FormatNumber writes chip amounts: whole grouped digits below a million, then a
 * shortened value with M, B or T, using the separators of the current culture.
 */
using System.Globalization;
using Backgammon.State;

namespace Backgammon.Tests.State;

public class FormatNumberTests
{
    /// <summary>
    /// 999,999,999 stays in the M tier and rounds up to 1000M, while the negative amounts keep
    /// their digits.
    /// </summary>
    [Theory]
    [InlineData("en-US", 0, "0")]
    [InlineData("en-US", 30000, "30,000")]
    [InlineData("en-US", 999999, "999,999")]
    [InlineData("en-US", 1000000, "1M")]
    [InlineData("en-US", 1500000, "1.5M")]
    [InlineData("en-US", 999999999, "1000M")]
    [InlineData("en-US", 2000000000, "2B")]
    [InlineData("en-US", 1230000000000, "1.23T")]
    [InlineData("en-US", -1500000, "-1,500,000")]
    [InlineData("de-DE", 30000, "30.000")]
    [InlineData("de-DE", 1500000, "1,5M")]
    [InlineData("de-DE", -2000000000, "-2.000.000.000")]
    public void Chip_text_follows_the_tiers_in_the_current_culture(string culture, double num, string expected)
    {
        // The culture outlives the call, so it is put back even when the assertion throws.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try { Assert.Equal(expected, GS.FormatNumber(num)); }
        finally { CultureInfo.CurrentCulture = saved; }
    }
}
