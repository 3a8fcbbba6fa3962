/*
 * Tests that scheduled notifications survive a restart, fall due by the clock and leave the list
 * once taken. A restart is played by building a second scheduler on the same folder, which can
 * know only what the first one wrote to the file. Time comes from a manual clock, so nothing falls
 * due until a test advances it.
 */
using System.Text.Json;
using Brainsketch.Engine.Platform;

namespace Brainsketch.Engine.Tests.Platform;

public sealed class NotificationSchedulerTests : IDisposable
{
    static readonly DateTimeOffset Start = new(2025, 3, 14, 9, 30, 0, TimeSpan.Zero);

    readonly TempFolder _folder = new();
    readonly ManualTime _time = new(Start);

    public void Dispose() => _folder.Dispose();

    static LocalNotification Reminder(int id, string title = "Come back", string message = "A puzzle waits") =>
        new() { Id = id, Title = title, Message = message, Ticker = message, SmallIconColor = new Color(1, 128 / 255f, 0, 1) }; // 8 bits a channel, as stored

    [Fact]
    public void A_new_scheduler_on_the_same_folder_sees_what_is_pending()
    {
        var first = new NotificationScheduler(_folder.Path, _time);
        // The later reminder is scheduled first, so the expected order 1, 2 cannot come from the
        // order of the calls.
        first.Schedule(Reminder(2, "Zwei", "Rätsel «warten»"), TimeSpan.FromDays(2));
        first.Schedule(Reminder(1), TimeSpan.FromDays(1));

        var restarted = new NotificationScheduler(_folder.Path, _time);

        Assert.Equal(new[] { 1, 2 }, restarted.Pending.Select(p => p.Id));
        var two = restarted.Pending[1];
        Assert.Equal(Start + TimeSpan.FromDays(2), two.DueTime);
        // Compared by value with a newly built reminder, so the accented text, the quotation marks
        // and the colour must all come through the file unchanged.
        Assert.Equal(Reminder(2, "Zwei", "Rätsel «warten»"), two.Notification);

        using var file = JsonDocument.Parse(File.ReadAllText(_folder.File(NotificationScheduler.FileName)));
        var stored = file.RootElement[1];
        Assert.Equal(2, stored.GetProperty("id").GetInt32());
        Assert.Equal("Zwei", stored.GetProperty("title").GetString());
        // Two hexadecimal digits per channel: 1 gives FF, 128/255 gives 80, 0 gives 00, and the
        // final 1 gives FF.
        Assert.Equal("#FF8000FF", stored.GetProperty("smallIconColor").GetString());
        Assert.Equal(Start + TimeSpan.FromDays(2), DateTimeOffset.Parse(stored.GetProperty("due").GetString()!));
    }

    [Fact]
    public void Scheduling_an_id_again_replaces_it_and_cancels_reach_the_file()
    {
        var scheduler = new NotificationScheduler(_folder.Path, _time);
        scheduler.Schedule(Reminder(1, "old"), TimeSpan.FromHours(1));
        scheduler.Schedule(Reminder(1, "new"), TimeSpan.FromHours(5));
        scheduler.Schedule(Reminder(2), TimeSpan.FromHours(2));
        scheduler.Schedule(Reminder(3), TimeSpan.FromHours(3));
        scheduler.Cancel(2);

        var restarted = new NotificationScheduler(_folder.Path, _time);
        // Replacing id 1 moved it from one hour to five, behind id 3 at three hours, so the order
        // follows the due time and not the id.
        Assert.Equal(new[] { 3, 1 }, restarted.Pending.Select(p => p.Id));
        Assert.Equal("new", restarted.Pending[1].Notification.Title);

        restarted.CancelAll();
        Assert.Empty(new NotificationScheduler(_folder.Path, _time).Pending);
    }

    [Fact]
    public void A_due_notification_is_no_longer_pending_and_is_taken_once()
    {
        var scheduler = new NotificationScheduler(_folder.Path, _time);
        scheduler.Schedule(Reminder(1), TimeSpan.FromHours(1));
        scheduler.Schedule(Reminder(2), TimeSpan.FromHours(3));

        _time.Advance(TimeSpan.FromHours(2));

        // Two hours on, id 1 has left Pending although nobody has taken it yet; id 2, due after
        // three hours, remains.
        Assert.Equal(new[] { 2 }, scheduler.Pending.Select(p => p.Id));
        Assert.Equal(new[] { 1 }, scheduler.TakeDue().Select(p => p.Id));
        Assert.Empty(scheduler.TakeDue());
        // Taking a notification also removes it from the file, or a restart would deliver it
        // again.
        Assert.Empty(new NotificationScheduler(_folder.Path, _time).TakeDue());
    }

    /// <summary>
    /// The damage is text that is not JSON, an entry without most of its fields, and a full entry
    /// whose colour is a word instead of # and digits. That last one is due a day after Start, so
    /// it would be pending if it were accepted.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[{\"id\": 1}]")]
    [InlineData("[{\"id\": 1, \"due\": \"2025-03-15T09:30:00Z\", \"title\": \"t\", \"message\": \"m\", \"ticker\": \"m\", \"sound\": true, \"vibrate\": true, \"lights\": true, \"smallIcon\": \"bell\", \"smallIconColor\": \"white\", \"largeIcon\": null}]")]
    public void A_damaged_file_starts_empty_and_is_replaced_on_the_next_change(string damaged)
    {
        File.WriteAllText(_folder.File(NotificationScheduler.FileName), damaged);

        var scheduler = new NotificationScheduler(_folder.Path, _time);
        Assert.Empty(scheduler.Pending);

        scheduler.Schedule(Reminder(4), TimeSpan.FromDays(7));
        Assert.Equal(new[] { 4 }, new NotificationScheduler(_folder.Path, _time).Pending.Select(p => p.Id));
    }
}
