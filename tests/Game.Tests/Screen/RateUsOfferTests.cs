using Brainsketch.Game.Data;
using Brainsketch.Game.Screen;
using Brainsketch.Game.Tests.Data;

namespace Brainsketch.Game.Tests.Screen;

public sealed class RateUsOfferTests : IDisposable
{
    static readonly DateTime Now = new(2025, 3, 10, 15, 30, 0);

    readonly ProfileFolder _folder = new();

    public RateUsOfferTests()
    {
        ProfileHooks.GetIndexByLevelNumber = n => n - 1;
        ProfileFolder.RunStartup();
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>Days before <see cref="Now"/>; null for never.</summary>
    public static TheoryData<int, bool, int?, int, DateTime?, bool> Cases => new()
    {
        // completed, rated, shown (days ago), profile age (days), now (null: Now), offered
        { 0, false, null, 0, null, false },
        { 4, false, null, 0, null, false },
        { 5, false, null, 0, null, true },
        { 6, false, null, 0, null, false },
        { 10, false, null, 30, null, true },
        { 15, false, null, 400, null, true },
        { 5, true, null, 0, null, false },
        { 5, false, 0, 0, null, false },
        { 5, false, 1, 1, null, true },
        { 5, false, 1, 0, null, true },
        { 5, false, 1, 2, null, false },
        { 5, false, 3, 1, null, true },
        // Only the day of the year counts: New Year's Day after New Year's Eve is one day later.
        { 5, false, 1, 1, new DateTime(2026, 1, 1, 9, 0, 0), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_dialog_is_offered_at_every_fifth_completion_unless_rated_shown_today_or_the_profile_is_old(
        int completed, bool rated, int? shownDaysAgo, int profileAgeDays, DateTime? at, bool offered)
    {
        var now = at ?? Now;
        for (var level = 1; level <= completed; level++) UserDBManager.userCompleteLevel.SetCompleteLevel(level, 5, "");
        var user = UserDBManager.user.Current;
        user.isRateGame = rated;
        user.showRateUsDateTime = shownDaysAgo is { } d ? now.Date.AddDays(-d) : DateTime.MinValue;
        user.tableCreateTime = now.AddDays(-profileAgeDays);
        user.Save();

        Assert.Equal(offered, GameWindow.IsRateUsOffered(now));
    }
}
