using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Services;

/// <summary>
/// The analytics clients' keys and the connectivity check, read from "Settings/AnalyticsSettings".
/// The keys belong to the release build and are never written in code.
/// </summary>
public sealed class AnalyticsSettings : SettingsAsset<AnalyticsSettings>
{
    /// <summary>AppsFlyer developer key, 22 letters and digits.</summary>
    public string appsFlyerDevKey = "";

    /// <summary>The store's app id as AppsFlyer knows it, 10 digits.</summary>
    public string appsFlyerAppId = "";

    public string appMetricaApiKey = "";

    /// <summary>Address fetched on every level load to learn whether the device is online.</summary>
    public string connectivityCheckUrl = "";

    /// <summary>Seconds the connectivity check waits for an answer.</summary>
    public float connectivityCheckTimeout = 2;
}
