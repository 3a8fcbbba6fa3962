namespace Brainsketch.Engine.Platform;

/// <summary>A scheduled notification and the moment it is due.</summary>
public sealed record PendingNotification(LocalNotification Notification, DateTimeOffset DueTime)
{
    public int Id => Notification.Id;
}
