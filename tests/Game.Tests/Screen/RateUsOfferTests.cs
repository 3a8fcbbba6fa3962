using Brainsketch.Game.Data;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tests.Screen;

public sealed class RateUsOfferTests : IDisposable
{
    readonly ProfileFolder _folder = new();

    public RateUsOfferTests()
    {
        Parts.StartValues.GetIndexByLevelNumber = n => n - 1;
        ProfileFolder.RunStartup();
    }

    public void Dispose() => _folder.Dispose();

    public static TheoryData<int, bool, string?, string, int, bool> Cases => new()
    {
        // completed, rated, last shown (null: never), now, profile age in days, offered
        { 0, false, null, "2025-03-10 15:30", 0, false },
        { 4, false, null, "2025-03-10 15:30", 0, false },
        { 5, false, null, "2025-03-10 15:30", 0, true },
        { 6, false, null, "2025-03-10 15:30", 0, false },
        { 15, false, null, "2025-03-10 15:30", 400, true },
        { 5, true, null, "2025-03-10 15:30", 0, false },
        { 5, true, "2025-03-01", "2025-03-10 15:30", 0, false },
        // Shown earlier today: not again today, early or late.
        { 5, false, "2025-03-10", "2025-03-10 23:59", 0, false },
        // A later day asks again, however old the profile is.
        { 5, false, "2025-03-09", "2025-03-10 00:01", 0, true },
        { 10, false, "2025-03-09", "2025-03-10 15:30", 2, true },
        { 10, false, "2025-02-20", "2025-03-10 15:30", 90, true },
        // Across the year's end: New Year's Day is one day after New Year's Eve, in a leap year too.
        { 5, false, "2025-12-31", "2026-01-01 09:00", 30, true },
        { 5, false, "2024-12-31", "2025-01-01 00:00", 30, true },
        { 5, false, "2024-02-29", "2024-03-01 12:00", 30, true },
        // The same date a year later is a year later, not the same day.
        { 5, false, "2025-01-01", "2026-01-01 09:00", 400, true },
        { 5, false, "2025-12-31", "2026-12-31 09:00", 400, true },
        // A clock set back before the last showing offers nothing until it passes that date again.
        { 5, false, "2026-01-02", "2026-01-01 09:00", 30, false },
        { 5, false, "2026-01-01", "2025-12-31 09:00", 30, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_dialog_is_offered_at_every_fifth_completion_at_most_once_a_calendar_day_until_rated(
        int completed, bool rated, string? shown, string at, int profileAgeDays, bool offered)
    {
        var now = DateTime.Parse(at, System.Globalization.CultureInfo.InvariantCulture);
        for (var level = 1; level <= completed; level++) Parts.UserDB.userCompleteLevel.SetCompleteLevel(level, 5, "");
        var user = Parts.UserDB.user.Current;
        user.isRateGame = rated;
        user.showRateUsDateTime = shown == null ? DateTime.MinValue : DateTime.Parse(shown, System.Globalization.CultureInfo.InvariantCulture);
        user.tableCreateTime = now.AddDays(-profileAgeDays);
        user.Save();

        Assert.Equal(offered, GameWindow.IsRateUsOffered(Parts.UserDB, now));
    }
}
