/*
 * Runs the play screen: it turns events from the controller and the session into labels, popups,
 * pencil moves, error marks and fades. Awake publishes the window as the level screen, and the
 * first OnEnable starts StartUp, which attaches the controller's handlers before it asks for the
 * first level, so that the load events find them. For a load, OnLevelBeginLoad empties the
 * container and hides the panels, then OnLevelLoaded or OnLevelLoadError sets the top bar and
 * lifts the white shroud. Update refreshes the pointer position that the pencil, the UI test and
 * the error marks share. OnDestroy withdraws the window from the context and the session.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Level;
using Brainsketch.Game.Locale;
using Brainsketch.Game.Services;
using Brainsketch.Game.Settings;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Views;

/// <summary>
/// The screen every level is played in: the level container, the top panel with the level number
/// and key count, the error marks, the pencil cursor, the white start-up shroud and the popups.
/// It answers the controller's notifications and asks it to load levels.
/// </summary>
public sealed partial class GameWindow : BaseWindow, ILevelScreen
{
    /// <summary>
    /// These services are looked up at each use, not cached. The nullable ones may be absent, so
    /// callers test them; the others are used without a test.
    /// </summary>
    WindowManager? _windows => WindowManager.Of(this);
    GameController? _levels => Context.Find<GameController>();
    LevelSession _session => Context.Get<LevelSession>();
    Haptics _haptics => Context.Get<Haptics>();
    GameSettings _settings => Context.Get<GameSettings>();
    LocaleService _locale => Context.Get<LocaleService>();
    AudioSettings _sounds => Context.Get<AudioSettings>();

    UserDBManager _userDB => Context.Get<UserDBManager>();
    TimeProvider _clock => Context.Get<TimeProvider>();
    AdsManager? _ads => Context.Find<AdsManager>();
    AnalyticsService? _analytics => Context.Find<AnalyticsService>();

    /// <summary>
    /// Number of error marks made in StartUp, and the modulus by which ShowErrorWithDelay goes
    /// round them; both must use the same value.
    /// </summary>
    public const int ErrorPoolSize = 20;

    /// <summary>
    /// Parent of the level in play. ClearLevel removes all its children, so nothing that must
    /// outlive a level belongs in it.
    /// </summary>
    public SceneObject? levelContainer;
    public SceneObject? preCompleteWidget;
    public SceneObject? completeWidget;
    public float delayToComplete = 1;
    public float delayToAds = 1;
    public SceneObject? buttonNextLevel;
    public SceneObject? buttonWatchAd;
    public SceneObject? leftButtonPosition;
    public SceneObject? rightButtonPosition;
    public Text? keyCountText;

    /// <summary>Shown instead of the count at zero keys: the key button then offers a video.</summary>
    public SceneObject? keyVideoIcon;
    public SceneObject? levelListWidget;
    public ErrorWidget? errorWidget;
    public SceneObject? errorContainer;
    public ParticleBurst? winnerParticleSystem;

    /// <summary>The celebration over the solved picture, from the moment the level is solved until the panel covers it.</summary>
    public ParticleBurst? solvedBurst;
    public TouchReceiver? topPanelGraphicRaycaster;
    public Text? currentLevelText;
    /// <summary>The badge that carries <see cref="currentLevelText"/>; hidden while there is no position to show.</summary>
    public SceneObject? currentLevelBadge;
    public Text? currentLongLevelText;
    public Text? currentWinLevelText;
    public SkipLevelWidget? skipLevelWidget;
    public HintWidget? hintWidget;
    public HintWidget? bigPicHintWidget;
    public NeedMoreKeysWidget? needMoreKeysWidget;
    public NeedMoreKeysWidget? getMoreKeysWidget;
    public AllLevelsSolvedWidget? allLevelsSolvedWidget;
    public DailyRewardWidget? dailyRewardWidget;
    public SceneObject? rateUsWidget;
    public SceneObject? adNotReadyWidget;
    public CanvasGroup? whiteShroud;
    /// <summary>
    /// Alpha lost per second: at 5, a full shroud fades from 1 to 0 in about 0.2 seconds.
    /// </summary>
    public float hideWhiteShroudSpeed = 5;
    public SceneObject? tutorialHand;
    public SceneObject? buttonSettings;
    /// <summary>
    /// Hidden at each loaded level and shown again by OnVideoRewardedAndShowHint, so the skip is
    /// offered after a hint video.
    /// </summary>
    public SceneObject? skipContainer;
    public SceneObject? pensil;
    /// <summary>
    /// Areas where the pencil turns transparent, tested by InsideUI in world coordinates; inactive
    /// ones are ignored.
    /// </summary>
    public RectTransform[] deactivateEraseInTransforms = Array.Empty<RectTransform>();
    /// <summary>
    /// Doubles as the state of the level's video hint: OnLevelLoaded turns it on, the rewarded
    /// video turns it off, and the hint button does nothing while it is off.
    /// </summary>
    public SceneObject? watchedAdIcon;

    /// <summary>The pointer's screen position, written every frame, and where it is in the world.</summary>
    Vector3 _lastTouchPosition;
    Vector3 _touchWorldPosition;
    bool _reportedFirstLevel;

    /// <summary>
    /// Empty until StartUp has filled it, so readers check the length first.
    /// </summary>
    ErrorWidget[] _errorWidgetBuffer = Array.Empty<ErrorWidget>();
    /// <summary>
    /// Slot of the mark used last. It is advanced before use, so the first error takes slot 1 and
    /// slot 0 comes after slot 19.
    /// </summary>
    int _errorWigetIndex;
    internal bool _skipIntAdAfterLevel;
    /// <summary>
    /// Limits StartUp to the first enable; without it, each return from another window would
    /// subscribe the handlers again and load the level anew.
    /// </summary>
    bool _started;
    /// <summary>
    /// The very table StartUp subscribed to, kept so that OnDestroy detaches from that object even
    /// if the manager's user has been replaced.
    /// </summary>
    UserTable? _subscribedUser;

    internal IReadOnlyList<ErrorWidget> ErrorPool => _errorWidgetBuffer;

    internal int ErrorIndex => _errorWigetIndex;

    protected override void Awake()
    {
        Context.Provide<ILevelScreen>(this);
        _session.TutorialHand = tutorialHand;
        // Marks this window as the hand's owner; OnDestroy compares it before it clears the hand.
        _session.TutorialHandHome = SceneObject;
        _session.ScreenParts = this;
    }

    SceneObject? ILevelScreen.LevelContainer => levelContainer;

    void ILevelScreen.ShowForPlay()
    {
        // A window already in view is left alone, so asking for play again does not reopen it.
        if (!SceneObject.ActiveInHierarchy) _windows?.ShowWindow(typeof(GameWindow), true, false, null);
    }

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        StartRoutine(StartUp());
    }

    /// <summary>
    /// Start-up in two steps: the first hides the popups and attaches the handlers, the second, a
    /// frame later, loads the level and builds the error marks. With no user table it ends before
    /// anything is attached.
    /// </summary>
    IEnumerator StartUp()
    {
        if (_userDB.user == null) yield break;
        pensil?.SetActive(false);
        levelListWidget?.SetActive(false);
        rateUsWidget?.SetActive(false);
        dailyRewardWidget?.SceneObject.SetActive(false);
        skipContainer?.SetActive(false);

        _subscribedUser = _userDB.user;
        _subscribedUser.onChangeKeyCount += OnChangeKeyCount;
        _userDB.Saves.SaveFailed += ShowSaveNotice;
        _locale.onLanguageChanged += ShowLevelNumber;
        if (_ads != null) _ads.VideoNotAvailable += ShowAdNotReadyWidget;
        var controller = _levels;
        if (controller != null)
        {
            controller.onLevelBeginLoad += OnLevelBeginLoad;
            controller.onLevelLoaded += OnLevelLoaded;
            controller.onLevelLoadError += OnLevelLoadError;
            controller.onLevelComplete += OnLevelComplete;
            controller.onError += ShowError;
            controller.onSetTopPanelActive += SetTopPanelActive;
        }
        buttonSettings?.SetActive(true);
        yield return null;

        // Must follow the controller subscriptions above, or OnLevelBeginLoad and OnLevelLoaded
        // would miss the first level.
        _levels?.LoadCurrentLevel();
        SceneObject.GetComponentInChildren<ILevelListReload>(includeInactive: true)?.LoadData();
        // The event reports changes, so the count the player starts with has to be drawn by hand.
        OnChangeKeyCount();
        if (errorWidget != null && errorContainer != null)
        {
            // The marks are made once and kept inactive, so an error reuses one instead of
            // creating an object.
            _errorWidgetBuffer = new ErrorWidget[ErrorPoolSize];
            for (var i = 0; i < ErrorPoolSize; i++)
            {
                var mark = SceneObject.Instantiate(errorWidget, errorContainer);
                mark.SceneObject.SetActive(false);
                _errorWidgetBuffer[i] = mark;
            }
        }
        _session.setPensilState += SetPensilState;
        _session.RuleHeld += CelebrateSolvedPicture;
        // Kept in a field so that OnDestroy clears the overlay test on the same object; it stays
        // null if start-up never got here.
        _input = Runtime.Current.Input;
        // A callback rather than a value: OverlayUp is worked out afresh whenever the input asks.
        _input.PointerOverlay = () => OverlayUp;
    }

    InputState? _input;

    protected override void OnDestroy()
    {
        Context.Withdraw<ILevelScreen>(this);
        // Lent parts go home while the window's objects can still be reached; GiveBack restores
        // their place, buttons and touch targets.
        GiveBackParts();
        // Cleared if it still points here; a window that has since put itself in this place keeps
        // its entry. The tutorial hand below follows the same rule.
        if (_session.ScreenParts == this) _session.ScreenParts = null;
        if (_session.TutorialHandHome == SceneObject) (_session.TutorialHand, _session.TutorialHandHome) = (null, null);
        if (_input != null) _input.PointerOverlay = null;
        // Removing a handler that was never attached does nothing in C#, so these lines also suit
        // a start-up that ended early.
        if (_subscribedUser != null) _subscribedUser.onChangeKeyCount -= OnChangeKeyCount;
        _userDB.Saves.SaveFailed -= ShowSaveNotice;
        _locale.onLanguageChanged -= ShowLevelNumber;
        if (_ads != null) _ads.VideoNotAvailable -= ShowAdNotReadyWidget;
        _session.setPensilState -= SetPensilState;
        _session.RuleHeld -= CelebrateSolvedPicture;
    }

    void ShowSaveNotice() => SaveNotice.Show(SceneObject);

    protected override void Update()
    {
        var mouse = Input.MousePosition;
        // The first touch counts when there is one and the main mouse button is up; in every other
        // case the mouse position is used.
        _lastTouchPosition = Input.TouchCount > 0 && !Input.GetMouseButton(0) ? new Vector3(Input.GetTouch(0).Position, 0) : mouse;
        // Refreshed even while the pencil is hidden, because SetPensilState needs a current
        // position at the moment it shows the pencil.
        _touchWorldPosition = Camera.Main.ScreenToWorldPoint(_lastTouchPosition);
        if (pensil == null || !pensil.ActiveSelf) return;
        // The stroke line stops telling when the level is hidden or covered; the pencil goes with it.
        if (OverlayUp) pensil.SetActive(false);
        else MovePensil();
    }

    void MovePensil()
    {
        // Callers have checked that the pencil is set. The world position brings the camera's
        // depth with it, so the local Z is put back to 0 afterwards.
        pensil!.Transform.Position = _touchWorldPosition;
        var local = pensil.Transform.LocalPosition;
        pensil.Transform.LocalPosition = new Vector3(local.X, local.Y, 0);
    }

    /// <summary>
    /// Tests a fixed list of panels. A new one must be added here if it should keep the pencil from
    /// appearing and make InsideUI true everywhere; OverlayUp goes by TopPopup instead.
    /// </summary>
    public bool AnyWidgetActive() =>
        IsShown(completeWidget) || IsShown(dailyRewardWidget) || IsShown(getMoreKeysWidget) || IsShown(levelListWidget)
        || IsShown(hintWidget) || IsShown(bigPicHintWidget) || IsShown(rateUsWidget) || IsShown(RankPopup?.popUp);

    /// <summary>
    /// Something in front of the level owns the pointer: a shown popup (the completion panel too) or
    /// the video break. The level then gets no strokes, taps or drags, and the pencil is hidden.
    /// </summary>
    public bool OverlayUp => TopPopup != null || _ads is { VideoShowing: true };

    /// <summary>
    /// Exists comes first, so an unset reference counts as not shown. A panel that is active itself
    /// but sits under a hidden parent is not shown either.
    /// </summary>
    static bool IsShown(SceneObject? o) => o.Exists() && o!.ActiveInHierarchy;

    static bool IsShown(Component? c) => c.Exists() && c!.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// True for any point while a listed panel is open, otherwise when the world point lies in one
    /// of the active areas.
    /// </summary>
    public bool InsideUI(Vector3 pos)
    {
        if (AnyWidgetActive()) return true;
        foreach (var r in deactivateEraseInTransforms)
        {
            if (!r.Exists() || !r.SceneObject.ActiveInHierarchy) continue;
            var p = r.Position;
            var s = r.LossyScale;
            var rect = r.Rect;
            // Each edge is the area's position plus its local edge times the world scale, borders
            // included. With position X 2, local edges -50 and 50 and scale 0.01, the area runs
            // from 1.5 to 2.5. Rotation plays no part.
            if (p.X + rect.XMin * s.X <= pos.X && pos.X <= p.X + rect.XMax * s.X
                && p.Y + rect.YMin * s.Y <= pos.Y && pos.Y <= p.Y + rect.YMax * s.Y)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Prefers an image on the pencil object itself and falls back to one on a child.
    /// </summary>
    Image? PensilImage => pensil?.GetComponent<Image>() ?? pensil?.GetComponentInChildren<Image>();

    /// <summary>
    /// Handles the session's pencil signal. Showing is refused while the window is hidden or a
    /// listed panel is open; hiding is never refused.
    /// </summary>
    public void SetPensilState(bool state)
    {
        if (pensil == null) return;
        if (state && (!SceneObject.ActiveInHierarchy || AnyWidgetActive())) return;
        if (pensil.ActiveSelf != state) pensil.SetActive(state);
        if (!pensil.ActiveSelf) return;
        var image = PensilImage;
        // Undoes a transparency left from an earlier stroke that ended over the UI.
        if (image != null) image.color = image.color.WithAlpha(1);
        if (InsideUI(_touchWorldPosition))
        {
            // Over the UI the pencil becomes transparent but stays active, so Update goes on
            // moving it and it is in the right place when WaitForOutUI shows it again.
            if (image != null) image.color = image.color.WithAlpha(0);
            if (SceneObject.ActiveInHierarchy) StartRoutine(WaitForOutUI());
        }
        MovePensil();
    }

    /// <summary>
    /// Ends because Update keeps refreshing the position it tests. An open panel makes InsideUI
    /// true everywhere, so the wait lasts until that closes too.
    /// </summary>
    IEnumerator WaitForOutUI()
    {
        while (InsideUI(_touchWorldPosition)) yield return null;
        var image = PensilImage;
        if (image != null) image.color = image.color.WithAlpha(1);
    }

    void ClearLevel()
    {
        // Raised first, while the level's objects are still in the container.
        _levels?.RaiseLevelClear();
        if (levelContainer == null) return;
        while (levelContainer.Children.Count > 0)
        {
            var child = levelContainer.Children[0];
            // Detaching is what makes the count fall: a destroyed object goes at the end of the
            // frame, so without this the loop would keep meeting the same child.
            child.SetParent(null);
            SceneObject.Destroy(child);
        }
    }

    void OnLevelBeginLoad()
    {
        // Pending completion is cancelled before the old level is removed and the panels are
        // hidden, so it cannot go on over the level coming in.
        CancelCompletion();
        _nextLevelChosen = false;
        ClearLevel();
        preCompleteWidget?.SetActive(false);
        completeWidget?.SetActive(false);
        levelListWidget?.SetActive(false);
        winnerParticleSystem?.SceneObject.SetActive(false);
        solvedBurst?.SceneObject.SetActive(false);
        RankPopup?.SceneObject.SetActive(false);
    }

    /// <summary>Confetti over the solved picture while it is in view.</summary>
    void CelebrateSolvedPicture()
    {
        if (solvedBurst == null) return;
        solvedBurst.SceneObject.SetActive(true);
        solvedBurst.Play(true);
    }

    void OnLevelLoaded()
    {
        // Not null here, since the controller itself raises this event.
        var controller = _levels!;
        ShowLevelNumber();
        currentLevelBadge?.SetActive(true);
        if (topPanelGraphicRaycaster != null) topPanelGraphicRaycaster.Enabled = true;
        if (whiteShroud != null && whiteShroud.SceneObject.ActiveSelf) StartRoutine(HideWhiteShroud());
        skipContainer?.SetActive(false);
        watchedAdIcon?.SetActive(true);
        // Both values are taken before play can change them: whether this level already has a
        // completion record, and how many levels count as passed.
        _levelRecordedAtLoad = _userDB.userCompleteLevel.GetObjectById<UserCompleteLevelRecord>(controller.LevelIndex) != null;
        _completeCountAtLoad = _userDB.user.Current.levelCompleteCount.GetValue();
        ReportFirstLevel();
    }


    /// <summary>The level's number in the top bar and on the completion panel, in the current language (again after a switch).</summary>
    void ShowLevelNumber()
    {
        // A language switch can call this at any time, so it leaves the labels alone when there is
        // no controller, a placeholder is in play or the index is not positive.
        if (_levels is not { } controller || controller.PlayingPlaceholder || controller.CurrentLevelIndex <= 0) return;
        if (currentLongLevelText != null)
        {
            _settings.ApplyFontStyle(currentLongLevelText, true, false);
            currentLongLevelText.fitBeforeWrap = true; // the top bar's title shrinks rather than wrap
        }
        // The length of this string also sets the badge width below: height times 0.4 plus 0.3 per
        // digit, but at least the height. At height 60, one or two digits give 60 and three give
        // 78.
        var number = controller.CurrentLevelIndex.ToString(CultureInfo.InvariantCulture);
        if (currentLevelText != null) currentLevelText.text = number;
        // The round badge holds two digits; it grows into a pill for more, so "100" keeps its size.
        if (currentLevelBadge?.Transform is RectTransform badge)
            badge.SizeDelta = new Vector2(Math.Max(badge.SizeDelta.Y, badge.SizeDelta.Y * (0.4f + 0.3f * number.Length)), badge.SizeDelta.Y);
        if (currentLongLevelText != null) currentLongLevelText.text = Format(_locale.GetString("level_number"), controller.CurrentLevelIndex);
        if (currentWinLevelText != null) currentWinLevelText.text = Format(_locale.GetString("level_passed"), controller.CurrentLevelIndex);
    }

    /// <summary>Start-up cost as the player feels it: from process start to the first placed level.</summary>
    void ReportFirstLevel()
    {
        // Reached from a loaded level and from a failed load; whichever comes first is measured,
        // and later calls end here.
        if (_reportedFirstLevel) return;
        _reportedFirstLevel = true;
        StartupMemory.End();
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        // The process start is local time, so it is converted to UTC to match the clock.
        var elapsed = _clock.GetUtcNow() - process.StartTime.ToUniversalTime();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "First level placed {0:0} ms after start (frame {1}, working set {2:0} MB)",
            elapsed.TotalMilliseconds, Time.FrameCount, process.WorkingSet64 / 1048576.0));
    }

    /// <summary>
    /// "Level {0}" with 12 gives "Level 12", while a text that asks for {1} throws FormatException
    /// and comes back unchanged.
    /// </summary>
    static string Format(string format, int value)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, value); }
        catch (FormatException)
        {
            // A translation with a broken placeholder still shows its text rather than nothing.
            return format;
        }
    }

    void OnLevelLoadError()
    {
        if (currentLevelText != null) currentLevelText.text = "";
        if (currentLongLevelText != null) currentLongLevelText.text = "";
        currentLevelBadge?.SetActive(false);
        // The shroud has to lift after a failed load as well, or the screen would stay white.
        if (whiteShroud != null && whiteShroud.SceneObject.ActiveSelf) StartRoutine(HideWhiteShroud());
        ReportFirstLevel();
    }

    /// <summary>
    /// Covers the screen at full alpha. The object's active state is what OnLevelLoaded and
    /// OnLevelLoadError test to decide whether to start the fade.
    /// </summary>
    public void ActivateWhiteShroud()
    {
        if (whiteShroud == null) return;
        whiteShroud.alpha = 1;
        whiteShroud.SceneObject.SetActive(true);
    }

    IEnumerator HideWhiteShroud()
    {
        yield return null;
        while (whiteShroud != null && whiteShroud.alpha > 0)
        {
            // Clamped at 0 so that alpha never goes negative and the loop ends exactly there. At
            // speed 5 and 0.016 seconds a frame, each step takes 0.08, so the fade needs 13 steps.
            whiteShroud.alpha = MathF.Max(0, whiteShroud.alpha - Time.DeltaTime * hideWhiteShroudSpeed);
            yield return null;
        }
        whiteShroud?.SceneObject.SetActive(false);
    }

    public void SetTopPanelActive(bool value)
    {
        // Switches the touch receiver, not the panel object. OnLevelLoaded turns it on again, so a
        // level that switched it off does not affect the next one.
        if (topPanelGraphicRaycaster != null) topPanelGraphicRaycaster.Enabled = value;
    }

    public void OnChangeKeyCount()
    {
        if (keyCountText == null || _userDB.user == null) return;
        var keys = _userDB.user.Current.keyCount.GetValue();
        // At zero the label offers a video: the video symbol in place of the count.
        var video = keys <= 0 && keyVideoIcon != null;
        // Three cases: 3 keys show "3"; no keys with an icon set show the icon and hide the label;
        // no keys without an icon show "ad".
        keyCountText.text = keys > 0 ? keys.ToString(CultureInfo.InvariantCulture) : video ? "" : "ad";
        keyCountText.SceneObject.SetActive(!video);
        keyVideoIcon?.SetActive(video);
    }

    public void OnButtonResetClicked()
    {
        var controller = _levels;
        // A solved level cannot be restarted from here, so it is not reported as abandoned.
        if (controller == null || (controller.currentLevel != null && controller.currentLevel.complete)) return;
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        // Reported before the reload, while the controller still holds the figures of the attempt
        // being given up.
        _analytics?.LevelFinish("normal", 0, 0, "restart", controller.errorCount,
            "level_" + controller.LevelIndex.ToString(CultureInfo.InvariantCulture), controller.CurrentLevelIndex, controller.startType, controller.hintUsed);
        controller.LoadCurrentLevel();
    }

    public void OnButtonShowLevelsClicked()
    {
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        if (levelListWidget == null) return;
        levelListWidget.SetActive(!levelListWidget.ActiveSelf);
        var shown = levelListWidget.ActiveSelf;
        // The level is hidden while the list is open and comes back when it closes; the first
        // child is taken to be the level.
        if (levelContainer != null && levelContainer.Children.Count > 0) levelContainer.Children[0].SetActive(!shown);
        if (shown) return;
        var controller = _levels;
        // Closing the list past the last level goes back to the start: with 100 level orders,
        // index 101 loads level 1 and index 100 stays.
        if (controller != null && controller.CurrentLevelIndex > _settings.levelOrders.Length) controller.LoadLevel(1);
    }

    /// <summary>
    /// The home button (and Escape): opens the main menu. Not while the completion sequence is still
    /// running, which hiding this window would cut short before the next level is set.
    /// </summary>
    public void OnButtonHomeClicked()
    {
        // On a solved level, an active next-level button is the sign that the sequence is over. If
        // no such button is set, the test counts as passed and the menu opens.
        if (CurrentLevelComplete && !(buttonNextLevel?.ActiveInHierarchy ?? true)) return;
        if (IsShown(RankPopup?.popUp)) return;
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        _windows?.ShowWindow(typeof(MenuWindow), true, false, null);
    }

    /// <summary>The list's own close control: closes it as the toggle does, so the level comes back.</summary>
    public void OnButtonCloseLevelsClicked()
    {
        if (levelListWidget != null && levelListWidget.ActiveSelf) OnButtonShowLevelsClicked();
    }

    public void OnButtonSettings()
    {
        _sounds.PlaySound(AudioSettings.SoundTypes.TapButton);
        _windows?.ShowWindow(typeof(SettingsWindow), true, false, null);
    }

    /// <summary>The no-video notice; a request made while another window is current shows its own notice there instead.</summary>
    public void ShowAdNotReadyWidget()
    {
        if (SceneObject.ActiveInHierarchy) adNotReadyWidget?.SetActive(true);
    }

    public void CloseAdNotReadyWidget() => adNotReadyWidget?.SetActive(false);

    public void ShowError() => StartRoutine(ShowErrorWithDelay());

    IEnumerator ShowErrorWithDelay()
    {
        // The pointer position is read after this wait, so the mark lands where the pointer is by
        // then.
        yield return null;
        _sounds.PlaySound(AudioSettings.SoundTypes.ErrorElement);
        _haptics.Buzz();
        // Sound and buzz have already been given, so an error before the marks exist is still
        // noticed.
        if (_errorWidgetBuffer.Length == 0) yield break;
        // Goes round the pool, 19 being followed by 0, so the twenty-first error takes over the
        // mark of the first.
        _errorWigetIndex = (_errorWigetIndex + 1) % ErrorPoolSize;
        var mark = _errorWidgetBuffer[_errorWigetIndex];
        if (!mark.Exists()) yield break;
        var world = Camera.Main.ScreenToWorldPoint(_lastTouchPosition);
        mark.Transform.Position = new Vector3(world.X, world.Y, 0);
        mark.Init();
    }

    /// <summary>The completion sequence starts here; the full sequence comes with the completion panel.</summary>
    void OnLevelComplete() => OnLevelCompleteSequence();
}
