using System.Globalization;

namespace KittenRescue.Game.Progression;

/// <summary>
/// The hourly bonus's countdown text, "hh:mm:ss" of a time span's hours, minutes and seconds. The texts of the first
/// hour (and the hour itself) are made once, when first asked for, so a countdown that ticks each second allocates
/// nothing; a longer wait (a damaged save) is formatted as it comes. Main thread only.
/// </summary>
public static class CountdownText
{
    private const int TableSeconds = 3600;
    private static string[]? _table;

    /// <summary>Whole seconds are shown, a part second dropped (as the time span's components are).</summary>
    public static string HoursMinutesSeconds(TimeSpan remaining)
    {
        long seconds = (long)Math.Floor(remaining.TotalSeconds);
        if (seconds is >= 0 and <= TableSeconds) return (_table ??= BuildTable())[seconds];
        var span = TimeSpan.FromSeconds(seconds);
        return Format(span.Hours, span.Minutes, span.Seconds);
    }

    private static string[] BuildTable()
    {
        var table = new string[TableSeconds + 1];
        for (int s = 0; s <= TableSeconds; s++) table[s] = Format(s / 3600, s / 60 % 60, s % 60);
        return table;
    }

    private static string Format(int hours, int minutes, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, minutes, seconds);
}
