namespace Brainsketch.Engine.Platform;

/// <summary>
/// The desktop form of the AppsFlyer client: configured and started like the phone SDK, and every
/// event it sends goes to the analytics log as service "AppsFlyer", written at once.
/// </summary>
public sealed class AppsFlyerClient
{
    public const string ServiceName = "AppsFlyer";

    readonly AnalyticsLog _log;

    public AppsFlyerClient(AnalyticsLog log) => _log = log;

    public int MinTimeBetweenSessions { get; private set; }

    public string? DevKey { get; private set; }

    public string? AppId { get; private set; }

    public bool IsStarted { get; private set; }

    public void SetMinTimeBetweenSessions(int seconds) => MinTimeBetweenSessions = Math.Max(0, seconds);

    public void Init(string devKey, string appId)
    {
        if (string.IsNullOrWhiteSpace(devKey) || string.IsNullOrWhiteSpace(appId))
        {
            Log.Error("AppsFlyer: the developer key or the app id is not set; events will not be sent");
            return;
        }
        DevKey = devKey;
        AppId = appId;
    }

    public void Start()
    {
        if (DevKey == null)
        {
            Log.Error("AppsFlyer: started before it was initialised; events will not be sent");
            return;
        }
        IsStarted = true;
    }

    public void SendEvent(string eventName, IDictionary<string, string> eventValues)
    {
        if (!IsStarted)
        {
            Log.Error($"AppsFlyer: event '{eventName}' dropped, the client is not started");
            return;
        }
        _log.Append(ServiceName, eventName, eventValues.Select(v => new KeyValuePair<string, object?>(v.Key, v.Value)));
        _log.Flush();
    }
}
