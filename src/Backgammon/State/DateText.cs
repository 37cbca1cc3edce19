using System.Globalization;
using Backgammon.Platform;

namespace Backgammon.State;

/// <summary>
/// The one text form of stored dates: written as the invariant round-trip form, read back tolerantly
/// (that form, then the current culture's) so older or hand-written texts still load.
/// </summary>
public static class DateText
{
    public static string Format(DateTime value) =>
        (value.Kind == DateTimeKind.Utc ? value.ToLocalTime() : value).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// The local date and time of <paramref name="text"/>; <see cref="DateTime.MinValue"/> when there is
    /// none, and also (logged) when the text does not read as a date.
    /// </summary>
    public static DateTime Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return DateTime.MinValue;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var value) ||
            DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out value))
            return value.Kind == DateTimeKind.Utc ? value.ToLocalTime() : value;
        Log.Error($"stored date '{text}' unreadable; the earliest date is used");
        return DateTime.MinValue;
    }
}
