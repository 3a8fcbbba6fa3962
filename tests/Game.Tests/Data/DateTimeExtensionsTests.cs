/*
 * Pins the text form of durations and the conversion of a date to seconds, with durations on both
 * sides of each change of unit.
 */
using Brainsketch.Game.Data;

namespace Brainsketch.Game.Tests.Data;

public sealed class DateTimeExtensionsTests
{
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(65, "01:05")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(3725, "01:02:05")]
    [InlineData(86399, "23:59:59")]
    [InlineData(86400, "1 DAYS 00:00:00")]
    [InlineData(90061, "1 DAYS 01:01:01")]
    [InlineData(864005, "10 DAYS 00:00:05")]
    public void Durations_are_written_by_their_largest_unit(int seconds, string expected)
    {
        // The days part appears from 86400 seconds on: 90061 is 86400 + 3600 + 60 + 1, hence 1
        // DAYS 01:01:01.
        Assert.Equal(expected, DateTimeExtensions.TimeSpanToString(seconds));
        Assert.Equal(expected, TimeSpan.FromSeconds(seconds).TimeSpanToString());
    }

    [Theory]
    [InlineData(1, 1, 1, 0, 0)]
    [InlineData(1, 1, 2, 0, 86400)]
    [InlineData(2021, 5, 17, 52212, 63756858612)]
    public void Total_seconds_count_from_the_first_day_of_year_one(int year, int month, int day, int secondOfDay, double expected)
    {
        // For 17 May 2021 the expected value is 737926 whole days × 86400, plus 52212 seconds for
        // 14:30:12, which makes 63756858612.
        var date = new DateTime(year, month, day).AddSeconds(secondOfDay);
        Assert.Equal(expected, date.TotalSeconds());
        // The clock reading counts, not the time zone.
        Assert.Equal(expected, DateTime.SpecifyKind(date, DateTimeKind.Utc).TotalSeconds());
        Assert.Equal(expected, DateTime.SpecifyKind(date, DateTimeKind.Local).TotalSeconds());
    }
}
