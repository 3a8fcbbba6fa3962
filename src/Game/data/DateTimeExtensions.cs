using System.Globalization;

namespace Brainsketch.Game.Data;

/// <summary>
/// Date and duration helpers. Stored dates count seconds from 0001-01-01 on the value's own clock
/// reading, so a local time stays a local time on disk.
/// </summary>
public static class DateTimeExtensions
{
    public static double TotalSeconds(this DateTime dateTime) => dateTime.Ticks / (double)TimeSpan.TicksPerSecond;

    public static string TimeSpanToString(this TimeSpan timeSpan)
    {
        var culture = CultureInfo.InvariantCulture;
        if (timeSpan.Days >= 1)
            return string.Format(culture, "{0} DAYS {1:00}:{2:00}:{3:00}", timeSpan.Days, timeSpan.Hours, timeSpan.Minutes, timeSpan.Seconds);
        if (timeSpan.Hours >= 1)
            return string.Format(culture, "{0:00}:{1:00}:{2:00}", timeSpan.Hours, timeSpan.Minutes, timeSpan.Seconds);
        return string.Format(culture, "{0:00}:{1:00}", timeSpan.Minutes, timeSpan.Seconds);
    }

    public static string TimeSpanToString(int timeSpanInSeconds) => TimeSpan.FromSeconds(timeSpanInSeconds).TimeSpanToString();
}
