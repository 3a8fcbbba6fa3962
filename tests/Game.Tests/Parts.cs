using Brainsketch.Engine;
using Brainsketch.Engine.Platform;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Services;

namespace Brainsketch.Game.Tests;

/// <summary>The game's parts in the runtime the test made current, its context set up on first use.</summary>
internal static class Parts
{
    public static GameContext Context => GameContext.For(Runtime.Current);

    public static UserDBManager UserDB => Context.Profile;

    public static DBManager DB => Context.Database;

    public static ProfileStartValues StartValues => UserDB.StartValues;

    public static LocalNotificationService LocalNotifications => Context.LocalNotifications;

    public static AnalyticsService? Analytics => Context.Analytics;

    public static AdsManager? Ads => Context.Ads;

    public static Vibrator Vibrator => Context.Vibrator;

    public static UrlOpener UrlOpener => Context.UrlOpener;

    public static Clipboard Clipboard => Context.Clipboard;

    public static RewardedVideoNetwork AdNetwork => Context.AdNetwork;

    public static TrackingPermission TrackingPermission => Context.TrackingPermission;

    public static AnalyticsLog AnalyticsLog => Context.AnalyticsLog;

    public static AppsFlyerClient AppsFlyer => Context.AppsFlyer;

    public static AppMetricaClient AppMetrica => Context.AppMetrica;

    public static NotificationScheduler Notifications => Context.Notifications;
}
