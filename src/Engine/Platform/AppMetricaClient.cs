namespace Brainsketch.Engine.Platform;

/// <summary>
/// The desktop form of the AppMetrica client: activated with its API key, it buffers reported events
/// in the analytics log as service "AppMetrica" and writes them when asked to send its buffer (or when
/// the log writes on its own). Events carry the user-profile id once one is set.
/// </summary>
public sealed class AppMetricaClient : IDisposable
{
    public const string ServiceName = "AppMetrica";

    readonly AnalyticsLog _log;

    public AppMetricaClient(AnalyticsLog log) => _log = log;

    public bool IsActivated { get; private set; }

    public string? UserProfileId { get; private set; }

    public void Activate(string apiKey)
    {
        if (string.IsNullOrWhiteSpace(apiKey))
        {
            Log.Error("AppMetrica: no API key is set; events will not be sent");
            return;
        }
        IsActivated = true;
    }

    /// <summary>Reports an event; the parameters are read now, in their enumeration order.</summary>
    public void ReportEvent(string eventName, IDictionary<string, object> parameters)
    {
        if (!IsActivated)
        {
            Log.Error($"AppMetrica: event '{eventName}' dropped, the client is not activated");
            return;
        }
        _log.Append(ServiceName, eventName, parameters.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)), UserProfileId);
    }

    public void SendEventsBuffer() => _log.Flush();

    public void SetUserProfileID(string id) => UserProfileId = id;

    public void Dispose() => _log.Flush();
}
