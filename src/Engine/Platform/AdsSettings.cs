using System.Text.RegularExpressions;
using Brainsketch.Engine.Content;

namespace Brainsketch.Engine.Platform;

/// <summary>
/// The rewarded-video set-up of the build, read from "Settings/AdsSettings": the ad unit and the
/// account key the game gives the ad network, and how the desktop network behaves (the length of a
/// break, whether a load finds a video, how many first loads fail), so a run can be scripted.
/// </summary>
public sealed partial class AdsSettings
{
    public const string ResourcePath = "Settings/AdsSettings";

    /// <summary>The rewarded ad unit, 16 lowercase hexadecimal digits.</summary>
    public string rewardedAdUnitId = "";

    /// <summary>The ad network account key, 86 letters, digits, "-" and "_".</summary>
    public string sdkKey = "";

    /// <summary>Seconds a desktop video lasts before it pays its reward.</summary>
    public float breakSeconds = 5;

    /// <summary>Whether a load finds a video; when false every load fails for want of one.</summary>
    public bool fill = true;

    /// <summary>How many of the first loads fail before loads succeed.</summary>
    public int loadFailures;

    /// <summary>The prefab of the desktop video's card.</summary>
    public string breakPrefab = "Prefabs/RewardedBreak";

    /// <summary>The asset under the current content root; the defaults above, with an error logged, when it is missing.</summary>
    public static AdsSettings Load()
    {
        var asset = Resources.Load<AdsSettings>(ResourcePath);
        if (asset != null) return asset;
        Log.Error($"Settings asset '{ResourcePath}' is missing; rewarded videos use built-in defaults");
        return new AdsSettings();
    }

    public static bool IsAdUnitId(string? value) => value != null && AdUnitIdFormat().IsMatch(value);

    public static bool IsSdkKey(string? value) => value != null && SdkKeyFormat().IsMatch(value);

    [GeneratedRegex(@"^[0-9a-f]{16}\z")]
    private static partial Regex AdUnitIdFormat();

    [GeneratedRegex(@"^[A-Za-z0-9_-]{86}\z")]
    private static partial Regex SdkKeyFormat();
}
