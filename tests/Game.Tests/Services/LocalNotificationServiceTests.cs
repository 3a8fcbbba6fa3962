/*
 * Checks when the return reminders fall due, what they say, and that they survive in the profile
 * folder. A manual clock in a fixed zone replaces real time, so due times can be compared exactly.
 * Start imitates a launch of the game by building a new scheduler on the same folder, cancelling
 * everything and scheduling afresh; tests then read the pending list, in two cases through yet
 * another scheduler, which sees only what was stored.
 */
using Brainsketch.Engine;
using Brainsketch.Engine.Platform;
using Brainsketch.Game.Services;
using Brainsketch.Game.Tests.Data;

namespace Brainsketch.Game.Tests.Services;

public sealed class LocalNotificationServiceTests : IDisposable
{
    /// <summary>
    /// A fixed offset without daylight saving, so results do not depend on the zone of the machine.
    /// </summary>
    static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("UTC+2", TimeSpan.FromHours(2), "UTC+2", "UTC+2");

    readonly ProfileFolder _folder = new();
    readonly ManualClock _clock = new(At("2025-03-14 09:30"), Zone);

    /// <summary>
    /// Not readonly, because Start puts a new service on a new scheduler here; later calls in a
    /// test go to that one.
    /// </summary>
    LocalNotificationService _service;

    public LocalNotificationServiceTests() => _service = new LocalNotificationService(new NotificationScheduler(_folder.Path, _clock));

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The offset must match Zone, or the times in the cases would not be the clock's local times.
    /// </summary>
    static DateTimeOffset At(string local) => new(DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture), TimeSpan.FromHours(2));

    /// <summary>A start of the game, as the start-up sequence makes it: a fresh facility on the same folder.</summary>
    NotificationScheduler Start()
    {
        var scheduler = new NotificationScheduler(_folder.Path, _clock);
        _service = new LocalNotificationService(scheduler);
        // Cancelling has to come first: afterwards it would also remove the reminders just
        // scheduled.
        _service.CancelAllLocalNotification();
        _service.ScheduleReturnReminders(Parts.Locale);
        return scheduler;
    }

    /// <summary>
    /// Before 20:00 the target is hour 20 of the same day; in hour 20 it is 19 of the next day, and
    /// from 21 on it is 20 of the next day. The minute is kept: 19:59 gives 20:59, and 20:42 gives
    /// 19:42 a day later.
    /// </summary>
    [Theory]
    [InlineData("2025-03-14 00:17", "2025-03-14 20:17")]
    [InlineData("2025-03-14 12:30", "2025-03-14 20:30")]
    [InlineData("2025-03-14 19:05", "2025-03-14 20:05")]
    [InlineData("2025-03-14 19:59", "2025-03-14 20:59")]
    [InlineData("2025-03-14 20:00", "2025-03-15 19:00")]
    [InlineData("2025-03-14 20:42", "2025-03-15 19:42")]
    [InlineData("2025-03-14 21:00", "2025-03-15 20:00")]
    [InlineData("2025-03-14 23:59", "2025-03-15 20:59")]
    public void The_evening_reminder_fires_at_the_current_minute_of_its_target_hour(string now, string due)
    {
        _clock.Now = At(now);

        var reminder = Start().Pending.Single(p => p.Id == 3);

        Assert.Equal(At(due), reminder.DueTime);
    }

    [Fact]
    public void Every_start_leaves_exactly_the_twelve_reminders_counted_from_that_start()
    {
        _clock.Now = At("2025-03-14 09:30");
        Start();
        // Left over from an older schedule; a start must not keep it.
        _service.AddNotification(13, "old", "old", TimeSpan.FromDays(90), Color.White, "");
        // A later day and an evening hour, so any reminder still counted from the first start
        // would have a wrong due time.
        _clock.Now = At("2025-03-15 22:10");
        Start();

        var pending = new NotificationScheduler(_folder.Path, _clock).Pending.OrderBy(p => p.Id).ToList();

        var second = At("2025-03-15 22:10");
        // Ids 1 to 3 in order: one day, two days, and the evening one, which from 22:10 falls at
        // 20:10 the next day, 22 hours on.
        var expectedDue = new List<DateTimeOffset> { second.AddDays(1), second.AddDays(2), second.AddHours(22) };
        // Ids 4 to 12 follow weekly, from 7 to 63 days; the leftover id 13 at 90 days must be
        // gone.
        for (int k = 1; k <= 9; k++) expectedDue.Add(second.AddDays(7 * k));
        Assert.Equal(Enumerable.Range(1, 12), pending.Select(p => p.Id));
        Assert.Equal(expectedDue, pending.Select(p => p.DueTime));

        var locale = Parts.Locale;
        Assert.Equal(
            Enumerable.Range(1, 12).Select(id => id == 1
                ? (locale.GetString("notification_title_return24"), locale.GetString("notification_text_return24"))
                : (locale.GetString("notification_title_return48"), locale.GetString("notification_text_return48"))),
            pending.Select(p => (p.Notification.Title, p.Notification.Message)));
        // The comparison above would also pass if both sides held the same error text, so that is
        // ruled out here.
        Assert.All(pending, p => Assert.DoesNotContain("[Error=", p.Notification.Title + p.Notification.Message));
        Assert.All(pending, p => Assert.Equal(Color.White, p.Notification.SmallIconColor));
    }

    [Fact]
    public void Adding_a_pending_id_again_leaves_only_the_new_notification()
    {
        var orange = new Color(1, 128 / 255f, 0);
        _service.AddNotification(7, "old", "old text", TimeSpan.FromHours(1), Color.White, "");
        _service.AddNotification(7, "new", "new text", TimeSpan.FromHours(5), orange, "chime");
        _service.AddNotification(8, "other", "other text", TimeSpan.FromHours(2), Color.White, "");
        // Removing id 8 must leave id 7 alone.
        _service.RemoveNotification(8);

        var only = Assert.Single(new NotificationScheduler(_folder.Path, _clock).Pending);
        // Five hours, not one: the second call replaced the due time along with the text.
        Assert.Equal(_clock.Now.AddHours(5), only.DueTime);
        // Compared by value, field by field, so nothing of the old notification may remain; the
        // ticker repeats the message.
        Assert.Equal(new LocalNotification
        {
            Id = 7,
            Title = "new",
            Message = "new text",
            Ticker = "new text",
            Sound = true,
            Vibrate = true,
            Lights = true,
            SmallIcon = LocalNotification.BellIcon,
            SmallIconColor = orange,
            LargeIcon = null,
        }, only.Notification);
    }
}
