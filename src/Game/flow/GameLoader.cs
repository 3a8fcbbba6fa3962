using System.Collections;
using Brainsketch.Engine;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Locale;
using Brainsketch.Game.Services;

namespace Brainsketch.Game.Flow;

/// <summary>
/// Brings the game up from the first scene: frame rate, music off, the player database opened,
/// then, once it is ready, the reminders replaced, the music switch applied and the running game's
/// objects revealed; one frame later the loading-only objects go.
/// </summary>
public sealed class GameLoader : Component
{
    UserDBManager _userDB => Context.Get<UserDBManager>();
    LocaleService _locale => Context.Get<LocaleService>();
    LocalNotificationService _notifications => Context.Get<LocalNotificationService>();
    AdsManager? _ads => Context.Find<AdsManager>();

    /// <summary>The music, off until the profile says whether the player wants it, and while a video plays.</summary>
    public MusicPlayer? music;
    public List<SceneObject> activateOnLoad = new();
    public List<SceneObject> destroyOnLoad = new();

    /// <summary>Set by the start-up when the database could not be opened; the loading screen shows it.</summary>
    public bool DatabaseFailed => _userDB.OpenFailed;

    // The game's parts, before anything of this scene asks for the profile, the locale or a sound.
    protected override void Awake()
    {
        GameContext.For(Runtime.Current);
        Context.Provide(this);
    }

    protected override void Start() => StartRoutine(StartUp());

    IEnumerator StartUp()
    {
        if (_ads != null) _ads.MusicSwitched += SwitchMusic;
        Application.TargetFrameRate = 60;
        // The platform's audio buffer is the host's business here: the window host opens the
        // device with a short buffer of its own, so there is nothing to re-apply.
        if (music != null) music.Enabled = false;
        // A data folder that cannot be used, or that another copy of the game holds, is never opened.
        if (Context.Get<DataFolder>().ProblemKey != null) yield break;
        // The profile's language, set once the database is read, is nearly always the device's:
        // the fonts and the line breaker get ready for it while the database opens.
        TextLanguage.Apply(Device.SystemLanguage);
        Context.Get<DBManager>().Init(this);
        while (!_userDB.WasInited) yield return null;

        _notifications.CancelAllLocalNotification();
        _notifications.ScheduleReturnReminders(_locale);
        if (music != null) music.Enabled = _userDB.user.Current.isMusic;
        foreach (var o in activateOnLoad)
            if (o.Exists()) o.SetActive(true);
        yield return null;
        foreach (var o in destroyOnLoad) SceneObject.Destroy(o);
    }

    // A rewarded video mutes the music while it plays.
    void SwitchMusic(bool on)
    {
        if (music != null) music.Enabled = on;
    }

    protected override void OnDestroy()
    {
        Context.Withdraw(this);
        if (_ads != null) _ads.MusicSwitched -= SwitchMusic;
        _userDB.Shutdown();
    }
}
