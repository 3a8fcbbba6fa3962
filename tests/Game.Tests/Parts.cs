/*
 * Gives the tests short names for the services, settings and data of the game that runs in
 * Runtime.Current. Nothing is stored here: a property finds its part anew at each read, so a test
 * must create its scene before it reads one, and a value kept from an earlier runtime does not
 * follow a change of runtime. Most properties go through Context, while some settings are fetched
 * by type through Get.
 */
using Brainsketch.Engine;
using Brainsketch.Engine.Platform;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Locale;
using Brainsketch.Game.Services;
using Brainsketch.Game.Settings;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tests;

/// <summary>The game's parts in the runtime the test made current, its context set up on first use.</summary>
internal static class Parts
{
    public static GameContext Context => GameContext.For(Runtime.Current);

    public static UserDBManager UserDB => Context.Profile;

    public static DBManager DB => Context.Database;

    /// <summary>
    /// May be null, as may Loader, Analytics and Ads; a test that needs one asserts it with the
    /// null-forgiving operator and fails at first use if it is missing.
    /// </summary>
    public static GameController? Levels => Context.Levels;

    public static GameLoader? Loader => Context.Loader;

    /// <summary>What a snapshot run of the test's runtime is asked for, and how it ended.</summary>
    public static Game.Tools.SnapshotRun Snapshots => Runtime.Current.Context.GetOrAdd(() => new Game.Tools.SnapshotRun());

    /// <summary>The scene's window manager; the test fails without one.</summary>
    public static WindowManager Windows => WindowManager.Of(Runtime.Current) ?? throw new InvalidOperationException("no window manager in the scene");

    public static ProfileStartValues StartValues => UserDB.StartValues;

    /// <summary>
    /// AllLevelsSolvedTests assigns levelOrders through this property, and so relies on later reads
    /// giving the same object.
    /// </summary>
    public static GameSettings GameSettings => Context.Settings;

    public static IQLevelSettings IQLevelSettings => Get<IQLevelSettings>();

    public static ShopSettings ShopSettings => Get<ShopSettings>();

    public static AnalyticsSettings AnalyticsSettings => Get<AnalyticsSettings>();

    public static LocaleService Locale => Context.Locale;

    public static AudioSettings AudioSettings => Context.Sounds;

    static T Get<T>() where T : class
    {
        // Read only for its effect: it sets up the game's context, so that the lookup by type
        // below does not run before that.
        _ = Context;
        return Runtime.Current.Context.Get<T>();
    }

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
