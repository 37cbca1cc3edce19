using System.Globalization;
using Backgammon.Platform;

namespace Backgammon.State;

/// <summary>
/// The one text form of stored dates: written as the invariant round-trip form, read back tolerantly
/// (that form, the current culture's, then the day-first form some systems write) so older or hand-written
/// texts still load.
/// </summary>
public static class DateText
{
    static readonly string[] DayFirst = ["dd.MM.yyyy HH:mm:ss", "d.M.yyyy H:mm:ss", "dd.MM.yyyy"];

    public static string Format(DateTime value) =>
        (value.Kind == DateTimeKind.Utc ? value.ToLocalTime() : value).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>The local date and time of <paramref name="text"/>, or null when it does not read as one.</summary>
    public static DateTime? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var value) ||
            DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out value) ||
            DateTime.TryParseExact(text.Trim(), DayFirst, CultureInfo.InvariantCulture, DateTimeStyles.None, out value))
            return value.Kind == DateTimeKind.Utc ? value.ToLocalTime() : value;
        return null;
    }

    /// <summary>
    /// The date stored under <paramref name="key"/>. One that does not read as a date is logged and taken as
    /// <paramref name="now"/>, and now is stored in its place (kept with the next save): a damaged date must
    /// neither offer a day's bonus twice nor lock what was unlocked today, and tomorrow counts from today.
    /// </summary>
    public static DateTime ReadStored(IPreferences prefs, string key, DateTime now)
    {
        var text = prefs.GetString(key);
        if (Parse(text) is { } value) return value;
        Log.Error($"stored date '{text}' under '{key}' unreadable; now is used and stored");
        prefs.SetString(key, Format(now));
        return now;
    }
}
