namespace Brainsketch.Engine.Platform;

/// <summary>
/// The desktop forms of the phone's services, as parts of one running game: each is made on first
/// use unless a host or test put one of its own in the set first. Those that keep files keep them in
/// the data folder as it is when they are made; the analytics log and the notification list count
/// time on the game's clock.
/// </summary>
public static class PlatformServices
{
    public static void AddDefaults(ServiceSet parts, Func<string> dataFolder, TimeProvider clock)
    {
        parts.TryAdd(() => new ConnectivityCheck());
        parts.TryAdd(() => new Vibrator());
        parts.TryAdd(() => new UrlOpener());
        parts.TryAdd(() => new Clipboard());
        parts.TryAdd(() => new TrackingPermission());
        parts.TryAdd(() => new RewardedVideoNetwork(AdsSettings.Load()));
        parts.TryAdd(() => new AnalyticsLog(dataFolder(), clock));
        parts.TryAdd(() => new AppsFlyerClient(parts.Get<AnalyticsLog>()));
        parts.TryAdd(() => new AppMetricaClient(parts.Get<AnalyticsLog>()));
        parts.TryAdd(() => new NotificationScheduler(dataFolder(), clock));
    }
}
