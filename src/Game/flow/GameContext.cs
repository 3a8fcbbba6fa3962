using Brainsketch.Engine;
using Brainsketch.Engine.Platform;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Level;
using Brainsketch.Game.Locale;
using Brainsketch.Game.Services;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Flow;

/// <summary>
/// The composition root: the parts of one game, made for its runtime and kept in the runtime's
/// <see cref="ServiceSet"/>, each on first use, each given the parts it needs as constructor
/// arguments. Components reach the parts they use through their runtime's set
/// (<see cref="Component.Context"/>), one line each at the top of the class; plain classes are
/// given them. A part that a host or a test put in the set before <see cref="For"/> (a clock of its
/// own, a stand-in ad network) is kept and used by the others.
/// </summary>
public sealed class GameContext
{
    readonly ServiceSet _parts;

    GameContext(ServiceSet parts) => _parts = parts;

    /// <summary>The game context of <paramref name="runtime"/>, set up now when it has none.</summary>
    public static GameContext For(Runtime runtime)
    {
        var parts = runtime.Context;
        if (parts.TryGet<GameContext>(out var context)) return context;
        context = parts.Add(new GameContext(parts));
        context.Compose();
        return context;
    }

    void Compose()
    {
        Default<TimeProvider>(() => TimeProvider.System);
        PlatformServices.AddDefaults(_parts, () => Device.PersistentDataPath, _parts.Get<TimeProvider>());
        Default(() => new DataFolder());
        Default(() => GameSettings.Load(() => Locale.CurrentLanguage));
        Default(() => IQLevelSettings.Load());
        Default(() => ShopSettings.Load());
        Default(() => AnalyticsSettings.Load());
        Default(() => new LocaleService(() => Profile.user?.Current.language));
        Default(() => new URandom());
        Default(() => AudioSettings.Load(() => Profile.user?.Current.isSound ?? false, _parts.Get<URandom>().gameplay));
        Default(() => MusicSettings.Load());
        Default(() => new ProfileStartValues
        {
            StartHintCount = () => Settings.startHintCount,
            KeyCountOnStart = () => Settings.keyCountOnStart,
            GetIndexByLevelNumber = levelNumber => Settings.GetIndexByLevelNumber(levelNumber),
            LevelCompleteCount = count => _parts.Find<AnalyticsService>()?.LevelCompleteCount(count),
        });
        Default(() => new ProfileSaves());
        Default(() => new UserDBManager(_parts.Get<ProfileStartValues>(), _parts.Get<ProfileSaves>(), _parts.Get<TimeProvider>()));
        Default(() => new DBManager(_parts.Get<UserDBManager>()));
        Default(() => new Haptics(_parts.Get<UserDBManager>(), Settings, _parts.Get<Vibrator>()));
        Default(() => new LocalNotificationService(_parts.Get<NotificationScheduler>()));
        Default(() => new LevelSession());
    }

    void Default<T>(Func<T> make) where T : class => _parts.TryAdd(make);

    /// <summary>Wall time: every date and hour the game reads.</summary>
    public TimeProvider Clock => _parts.Get<TimeProvider>();

    /// <summary>The player's data folder, its log and its lock.</summary>
    public DataFolder DataFolder => _parts.Get<DataFolder>();

    /// <summary>The player's profile in the user database.</summary>
    public UserDBManager Profile => _parts.Get<UserDBManager>();

    /// <summary>The loader of the game scene, while there is one.</summary>
    public GameLoader? Loader => _parts.Find<GameLoader>();

    /// <summary>The level controller of the scene, while there is one.</summary>
    public GameController? Levels => _parts.Find<GameController>();

    /// <summary>What the level in play knows of the game and tells it.</summary>
    public LevelSession Session => _parts.Get<LevelSession>();

    /// <summary>The persistence start-up.</summary>
    public DBManager Database => _parts.Get<DBManager>();

    /// <summary>The game's tuning values and authored lists.</summary>
    public GameSettings Settings => _parts.Get<GameSettings>();

    /// <summary>The texts of the player's language.</summary>
    public LocaleService Locale => _parts.Get<LocaleService>();

    /// <summary>The sound-effect player.</summary>
    public AudioSettings Sounds => _parts.Get<AudioSettings>();

    /// <summary>The music's tracks and how they are played.</summary>
    public MusicSettings Music => _parts.Get<MusicSettings>();

    /// <summary>The return reminders and other local notifications.</summary>
    public LocalNotificationService LocalNotifications => _parts.Get<LocalNotificationService>();

    /// <summary>The analytics service of the scene, while there is one.</summary>
    public AnalyticsService? Analytics => _parts.Find<AnalyticsService>();

    /// <summary>The rewarded videos of the scene, while there is one.</summary>
    public AdsManager? Ads => _parts.Find<AdsManager>();

    // The platform's services.

    public Vibrator Vibrator => _parts.Get<Vibrator>();

    public UrlOpener UrlOpener => _parts.Get<UrlOpener>();

    public Clipboard Clipboard => _parts.Get<Clipboard>();

    public RewardedVideoNetwork AdNetwork => _parts.Get<RewardedVideoNetwork>();

    public TrackingPermission TrackingPermission => _parts.Get<TrackingPermission>();

    public AnalyticsLog AnalyticsLog => _parts.Get<AnalyticsLog>();

    public AppsFlyerClient AppsFlyer => _parts.Get<AppsFlyerClient>();

    public AppMetricaClient AppMetrica => _parts.Get<AppMetricaClient>();

    public NotificationScheduler Notifications => _parts.Get<NotificationScheduler>();
}
