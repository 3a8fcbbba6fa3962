using System.Numerics;
using System.Text;
using Brainsketch.Engine;
using Brainsketch.Engine.Platform;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Locale;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Views;

/// <summary>
/// The settings screen: music, sound and vibration switches kept in the profile, the support mail
/// and the legal pages. The back button or a fast rightward swipe returns to the window that was
/// current before.
/// </summary>
public sealed class SettingsWindow : BaseWindow
{
    WindowManager? _windows => WindowManager.Of(this);
    UserDBManager _userDB => Context.Get<UserDBManager>();
    GameSettings _settings => Context.Get<GameSettings>();
    LocaleService _locale => Context.Get<LocaleService>();
    AudioSettings _sounds => Context.Get<AudioSettings>();
    Vibrator _vibrator => Context.Get<Vibrator>();
    UrlOpener _urls => Context.Get<UrlOpener>();

    public Switcher? musicSwitcher;
    public Switcher? soundSwitcher;
    public Switcher? vibrationSwitcher;
    public SceneObject? buttonBack;
    public SceneObject? buttonSwitchLanguage;
    public SceneObject? languageListWidget;

    // Armed only by a finger that goes down while this window is open, so the drag that opened it
    // cannot close it again.
    bool _canSwipe;

    protected override void OnEnable()
    {
        _canSwipe = false;
        TouchGestures.FingerDown += OnFingerDown;
        TouchGestures.FingersUpdated += OnFingersUpdated;
        // On the desktop the language is chosen here; the device's language only sets the first one.
        buttonSwitchLanguage?.SetActive(true);
        languageListWidget?.SetActive(false);
    }

    protected override void OnDisable()
    {
        _canSwipe = false;
        TouchGestures.FingerDown -= OnFingerDown;
        TouchGestures.FingersUpdated -= OnFingersUpdated;
        UnsubscribeSwitchers();
    }

    public override void OnWindowShow(object? showParams)
    {
        base.OnWindowShow(showParams);
        buttonBack?.SetActive(true);

        UnsubscribeSwitchers();
        if (musicSwitcher != null) musicSwitcher.onChangeState += OnChangeMusicSwitcherState;
        if (soundSwitcher != null) soundSwitcher.onChangeState += OnChangeSoundSwitcherState;
        if (vibrationSwitcher != null) vibrationSwitcher.onChangeState += OnChangeVibrationSwitcherState;

        ShowProfileSwitches();
    }

    /// <summary>The switches show the profile's music, sound and vibration, also after a key changed them.</summary>
    public void ShowProfileSwitches()
    {
        var user = _userDB.user.Current;
        Synchronise(musicSwitcher, user.isMusic);
        Synchronise(soundSwitcher, user.isSound);
        Synchronise(vibrationSwitcher, user.isVibration);
    }

    static void Synchronise(Switcher? switcher, bool state)
    {
        if (switcher == null) return;
        switcher.instantStateChange = true;
        switcher.state = state;
        // The switch enabled with its previous state; its picture must follow the profile too.
        switcher.RefreshKnobImage();
        switcher.UpdateKnob();
    }

    void UnsubscribeSwitchers()
    {
        if (musicSwitcher != null) musicSwitcher.onChangeState -= OnChangeMusicSwitcherState;
        if (soundSwitcher != null) soundSwitcher.onChangeState -= OnChangeSoundSwitcherState;
        if (vibrationSwitcher != null) vibrationSwitcher.onChangeState -= OnChangeVibrationSwitcherState;
    }

    /// <summary>Back (Escape): closes the language list, or else leaves the window. True when the list was closed.</summary>
    public bool OnBack()
    {
        if (languageListWidget != null && languageListWidget.ActiveSelf)
        {
            languageListWidget.SetActive(false);
            return true;
        }
        OnButtonBackClicked();
        return false;
    }

    // A swipe that starts over the open language list belongs to the list, not to the window.
    void OnFingerDown(Vector2 position) => _canSwipe = languageListWidget is not { ActiveSelf: true };

    void OnFingersUpdated(int fingerCount, Vector2 movement)
    {
        if (!_canSwipe) return;
        // Judged per update: only a fast, mostly horizontal, rightward movement is a back swipe.
        if (movement.X > _settings.deltaSwipeForWindows && Math.Abs(movement.X) > Math.Abs(movement.Y))
            OnButtonBackClicked();
    }

    public void OnButtonBackClicked()
    {
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        _windows?.OnBackButtonClicked();
    }

    void OnChangeMusicSwitcherState(bool state)
    {
        var user = _userDB.user.Current;
        user.isMusic = state;
        _userDB.Saves.Save(user);
        var music = Context.Find<GameLoader>()?.music;
        if (music != null) music.Enabled = state;
    }

    void OnChangeSoundSwitcherState(bool state)
    {
        var user = _userDB.user.Current;
        user.isSound = state;
        _userDB.Saves.Save(user);
    }

    void OnChangeVibrationSwitcherState(bool state)
    {
        var user = _userDB.user.Current;
        user.isVibration = state;
        _userDB.Saves.Save(user);
        // Felt whichever way the switch went, so the player knows what the setting does.
        var vibrator = _vibrator;
        if (vibrator.HasHapticPatterns) vibrator.LightImpact();
        else vibrator.Vibrate(_settings.vibrationDuration, _settings.vibrationAmplitude);
    }

    public void OnButtonContactClicked()
    {
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        var link = SupportMailLink();
        Log.Info("ContactUs" + link);
        LinkWidget.Open(this, link);
    }

    /// <summary>The support mail: the authored subject tagged with the app version and this device's identifier.</summary>
    public string SupportMailLink()
    {
        var settings = _settings;
        var subject = settings.emailSubject + " [v." + Device.ApplicationVersion + "] device " + Device.UniqueIdentifier;
        return "mailto:" + (settings.emailAddress ?? "").Trim()
            + "?subject=" + MyEscapeURL(subject) + "&body=" + MyEscapeURL(settings.emailBody ?? "");
    }

    /// <summary>
    /// Percent-encodes text for a mailto link: printable ASCII passes except the characters that
    /// mean something in a URL or a mail header; spaces and every other byte of the UTF-8 form are encoded.
    /// </summary>
    public static string MyEscapeURL(string text)
    {
        const string Reserved = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";
        var result = new StringBuilder(text.Length);
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            if (b > 0x20 && b < 0x7F && Reserved.IndexOf((char)b) < 0) result.Append((char)b);
            else result.Append('%').Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return result.ToString();
    }

    public void OnButtonPrivacyClicked()
    {
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        LinkWidget.Open(this, _settings.privacyUrl ?? "");
    }

    public void OnButtonAgreementClicked()
    {
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        LinkWidget.Open(this, _settings.agreementUrl ?? "");
    }

    /// <summary>Opens the language list; without one, walks the supported languages, wrapping to English after the last.</summary>
    public void OnButtonSwitchLanguageClicked()
    {
        if (languageListWidget != null)
        {
            _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
            languageListWidget.SetActive(true);
            return;
        }
        var locale = _locale;
        var languages = locale.SupportedLanguages;
        var index = languages.IndexOf(locale.CurrentLanguage);
        locale.SetLanguage(index == languages.Count - 1 ? LocaleService.DefaultLanguage : languages.GetAt(index + 1).Key);
    }
}
