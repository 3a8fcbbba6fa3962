namespace Brainsketch.Engine.Platform;

/// <summary>The player's answer to the advertising-tracking request.</summary>
public enum TrackingStatus
{
    NotDetermined,
    Restricted,
    Denied,
    Authorized,
}
