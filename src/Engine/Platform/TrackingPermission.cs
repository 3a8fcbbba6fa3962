namespace Brainsketch.Engine.Platform;

/// <summary>
/// The advertising-tracking permission request. A desktop, like an Android phone, asks nobody: the
/// request answers at once, inside the call, with <see cref="Status"/>.
/// </summary>
public sealed class TrackingPermission
{
    /// <summary>The answer every request gets.</summary>
    public TrackingStatus Status { get; set; } = TrackingStatus.Authorized;

    /// <summary>How many times permission was asked for.</summary>
    public int RequestCount { get; private set; }

    public void Request(Action<TrackingStatus> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequestCount++;
        callback(Status);
    }
}
