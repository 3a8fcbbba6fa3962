using Brainsketch.Engine;
using Brainsketch.Engine.Platform;
using Brainsketch.Game.Locale;

namespace Brainsketch.Game.Services;

/// <summary>
/// Local notifications of the game, over the device's notification facility, and the schedule of
/// return reminders that every start puts in place of the last one.
/// </summary>
public sealed class LocalNotificationService(NotificationScheduler scheduler)
{
    /// <summary>Replaces any pending notification of this id. <paramref name="soundName"/> is not used: the facility's sound plays.</summary>
    public void AddNotification(int id, string title, string message, TimeSpan timeSpan, Color color, string soundName)
    {
        scheduler.Cancel(id);
        scheduler.Schedule(new LocalNotification
        {
            Id = id,
            Title = title,
            Message = message,
            Ticker = message,
            Sound = true,
            Vibrate = true,
            Lights = true,
            SmallIcon = LocalNotification.BellIcon,
            SmallIconColor = color,
            LargeIcon = null,
        }, timeSpan);
    }

    public void RemoveNotification(int id) => scheduler.Cancel(id);

    public void CancelAllLocalNotification() => scheduler.CancelAll();

    /// <summary>
    /// Schedules the twelve return reminders, counted from now, with the texts of the locale's
    /// current language. Start-up cancels all notifications first.
    /// </summary>
    public void ScheduleReturnReminders(LocaleService locale) => ScheduleReturnReminders(locale, scheduler.Time.GetLocalNow().Hour);

    internal void ScheduleReturnReminders(LocaleService locale, int localHour)
    {
        string title24 = locale.GetString("notification_title_return24");
        string text24 = locale.GetString("notification_text_return24");
        string title48 = locale.GetString("notification_title_return48");
        string text48 = locale.GetString("notification_text_return48");

        AddNotification(1, title24, text24, TimeSpan.FromDays(1), Color.White, "");
        AddNotification(2, title48, text48, TimeSpan.FromDays(2), Color.White, "");
        AddNotification(3, title48, text48, TimeSpan.FromHours(EveningReminderHours(localHour)), Color.White, "");
        for (int week = 1; week <= 9; week++)
            AddNotification(week + 3, title48, text48, TimeSpan.FromDays(7 * week), Color.White, "");
    }

    /// <summary>
    /// Hours until the evening reminder, from the current local hour: the next 20:00 hour at the
    /// current minute, except that during the 20:00 hour itself it is tomorrow's 19:00 hour.
    /// </summary>
    public static int EveningReminderHours(int localHour) => localHour switch
    {
        < 20 => 20 - localHour,
        20 => 23,
        _ => 44 - localHour,
    };
}
