/*
 * Hosts the level being played and keeps the panels, labels and pencil around it in step. The
 * first enabling runs StartUp, which subscribes to the user table, the saves, the ads, the
 * controller and the stroke line, and then asks the controller for the current level. From there
 * the controller's events drive the window: the begin of a load clears the old level, a finished
 * load fills the labels, and errors and completion start their own routines. Update refreshes the
 * pointer position each frame, and the pencil, the error marks and the UI hit test work from it.
 * OnDestroy detaches the handlers that OnDestroy's own kept references still reach.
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
using Brainsketch.Game.UI;

namespace Brainsketch.Game.Screen;

/// <summary>
/// The screen every level is played in: the level container, the top panel with the level number
/// and key count, the error marks, the pencil cursor, the white start-up shroud and the popups.
/// It answers the controller's notifications and asks it to load levels.
/// </summary>
public sealed partial class GameWindow : BaseWindow
{
    Haptics _haptics => Services.Get<Haptics>();

    UserDBManager _userDB => Services.Get<UserDBManager>();
    TimeProvider _clock => Services.Get<TimeProvider>();
    /// <summary>
    /// Looked up with Find and possibly absent, so each use of these two tests for null first.
    /// </summary>
    AdsManager? _ads => Services.Find<AdsManager>();
    AnalyticsService? _analytics => Services.Find<AnalyticsService>();

    public const int ErrorPoolSize = 20;

    public SceneObject? levelContainer;
    public SceneObject? preCompleteWidget;
    public SceneObject? completeWidget;
    public float delayToComplete = 1;
    /// <summary>
    /// Seconds before the next button appears after a completion, on top of a fixed half second.
    /// </summary>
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
    /// Alpha lost per second: at 5 a full shroud is gone in about 0.2 seconds.
    /// </summary>
    public float hideWhiteShroudSpeed = 5;
    public SceneObject? tutorialHand;
    public SceneObject? buttonSettings;
    public SceneObject? skipContainer;
    public SceneObject? pensil;
    /// <summary>
    /// Areas that InsideUI treats as interface; the pencil turns transparent over them.
    /// </summary>
    public RectTransform[] deactivateEraseInTransforms = Array.Empty<RectTransform>();
    public SceneObject? watchedAdIcon;

    /// <summary>The pointer position in screen pixels of the last frame.</summary>
    sealed class Shared
    {
        public Vector3 lastTouchPosition;
        /// <summary>
        /// Kept with the shared state and not in the window, so another window of the same runtime
        /// does not report again.
        /// </summary>
        public bool reportedFirstLevel;
        public Func<float> placementRandom = () => URandom.core.value;
    }

    static readonly PerRuntime<Shared> States = new(() => new Shared());

    /// <summary>The pointer's screen position, written every frame.</summary>
    public static Vector3 lastTouchPosition
    {
        get => States.Value.lastTouchPosition;
        set => States.Value.lastTouchPosition = value;
    }

    /// <summary>
    /// Empty until StartUp has built the pool; ShowErrorWithDelay checks for that.
    /// </summary>
    ErrorWidget[] _errorWidgetBuffer = Array.Empty<ErrorWidget>();
    /// <summary>
    /// Index of the mark used last. It is advanced before use, so the first error takes mark 1, and
    /// mark 0 follows mark 19.
    /// </summary>
    int _errorWigetIndex;
    internal bool _skipIntAdAfterLevel;
    bool _started;
    /// <summary>
    /// The very table subscribed to, kept so that OnDestroy unsubscribes from the same object
    /// whatever the database holds by then.
    /// </summary>
    UserTable? _subscribedUser;

    internal IReadOnlyList<ErrorWidget> ErrorPool => _errorWidgetBuffer;

    internal int ErrorIndex => _errorWigetIndex;

    protected override void OnEnable()
    {
        // The window is hidden and shown again during play; a second start-up would subscribe the
        // handlers twice and build another pool.
        if (_started) return;
        _started = true;
        StartRoutine(StartUp());
    }

    IEnumerator StartUp()
    {
        // Without a user table nothing below runs: no handlers, no level load and no error pool.
        if (_userDB.user == null) yield break;
        pensil?.SetActive(false);
        levelListWidget?.SetActive(false);
        rateUsWidget?.SetActive(false);
        dailyRewardWidget?.SceneObject.SetActive(false);
        skipContainer?.SetActive(false);

        _subscribedUser = _userDB.user;
        _subscribedUser.onChangeKeyCount += OnChangeKeyCount;
        _userDB.Saves.SaveFailed += ShowSaveNotice;
        if (_ads != null) _ads.VideoNotAvailable += ShowAdNotReadyWidget;
        var controller = GameController.instance;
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

        // Must come after the subscriptions above, since OnLevelBeginLoad and OnLevelLoaded
        // prepare and fill the window through them.
        GameController.instance?.LoadCurrentLevel();
        SceneObject.GetComponentInChildren<ILevelListReload>(includeInactive: true)?.LoadData();
        // The event tells only of changes, so the label gets its first value by a direct call.
        OnChangeKeyCount();
        if (errorWidget != null && errorContainer != null)
        {
            _errorWidgetBuffer = new ErrorWidget[ErrorPoolSize];
            for (var i = 0; i < ErrorPoolSize; i++)
            {
                var mark = SceneObject.Instantiate(errorWidget, errorContainer);
                // Marks wait inactive and are reused in turn; ShowErrorWithDelay places one and
                // calls its Init.
                mark.SceneObject.SetActive(false);
                _errorWidgetBuffer[i] = mark;
            }
        }
        LineDraw.setPensilState += SetPensilState;
        _input = Runtime.Current.Input;
        // A delegate and not a value, so whoever asks gets the state of the popups and the video
        // at that moment.
        _input.PointerOverlay = () => OverlayUp;
    }

    InputState? _input;

    protected override void OnDestroy()
    {
        if (_input != null) _input.PointerOverlay = null;
        if (_subscribedUser != null) _subscribedUser.onChangeKeyCount -= OnChangeKeyCount;
        _userDB.Saves.SaveFailed -= ShowSaveNotice;
        if (_ads != null) _ads.VideoNotAvailable -= ShowAdNotReadyWidget;
        LineDraw.setPensilState -= SetPensilState;
    }

    void ShowSaveNotice() => SaveNotice.Show(SceneObject);

    protected override void Update()
    {
        var mouse = Input.MousePosition;
        // A touch counts only while the left mouse button is up; with the button held, or without
        // a touch, the mouse position is used.
        lastTouchPosition = Input.TouchCount > 0 && !Input.GetMouseButton(0) ? new Vector3(Input.GetTouch(0).Position, 0) : mouse;
        // Must be set before MovePensil below, which reads it, as do SetPensilState and
        // WaitForOutUI.
        GameController.touchWorldPosition = Camera.Main.ScreenToWorldPoint(lastTouchPosition);
        if (pensil == null || !pensil.ActiveSelf) return;
        // The stroke line stops telling when the level is hidden or covered; the pencil goes with it.
        if (OverlayUp) pensil.SetActive(false);
        else MovePensil();
    }

    void MovePensil()
    {
        // The world position is set first, then the local depth is put back to 0, so the pencil
        // stays in its parent's plane whatever depth the camera conversion gave.
        pensil!.Transform.Position = GameController.touchWorldPosition;
        var local = pensil.Transform.LocalPosition;
        pensil.Transform.LocalPosition = new Vector3(local.X, local.Y, 0);
    }

    /// <summary>
    /// Works from a fixed list: a popup not named here does not stop SetPensilState or count for
    /// InsideUI. OverlayUp is a separate test that also covers the video break.
    /// </summary>
    public bool AnyWidgetActive() =>
        IsShown(completeWidget) || IsShown(dailyRewardWidget) || IsShown(getMoreKeysWidget) || IsShown(levelListWidget)
        || IsShown(hintWidget) || IsShown(bigPicHintWidget) || IsShown(rateUsWidget) || IsShown(RankPopup?.popUp);

    /// <summary>
    /// Something in front of the level owns the pointer: a shown popup (the completion panel too) or
    /// the video break. The level then gets no strokes, taps or drags, and the pencil is hidden.
    /// </summary>
    public bool OverlayUp => TopPopup != null || _ads is { VideoShowing: true };

    static bool IsShown(SceneObject? o) => o.Exists() && o!.ActiveInHierarchy;

    static bool IsShown(Component? c) => c.Exists() && c!.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Takes a world position. An active widget makes the whole screen count as interface;
    /// otherwise the position must lie in one of the listed rectangles that is active.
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
            // Each edge is the position plus the local edge times the scale, borders included: at
            // X 100 with edges -50 and 50 and scale 2, the area runs from 0 to 200. Rotation is
            // not considered, and the scale is taken as positive.
            if (p.X + rect.XMin * s.X <= pos.X && pos.X <= p.X + rect.XMax * s.X
                && p.Y + rect.YMin * s.Y <= pos.Y && pos.Y <= p.Y + rect.YMax * s.Y)
                return true;
        }
        return false;
    }

    Image? PensilImage => pensil?.GetComponent<Image>() ?? pensil?.GetComponentInChildren<Image>();

    /// <summary>
    /// Handles the stroke line's pencil event. Showing is refused while the window is hidden or a
    /// listed popup is up, but hiding goes through in either case, so the pencil can't be left
    /// behind by this check.
    /// </summary>
    public void SetPensilState(bool state)
    {
        if (pensil == null) return;
        if (state && (!SceneObject.ActiveInHierarchy || AnyWidgetActive())) return;
        if (pensil.ActiveSelf != state) pensil.SetActive(state);
        if (!pensil.ActiveSelf) return;
        var image = PensilImage;
        if (image != null) image.color = image.color.WithAlpha(1);
        if (InsideUI(GameController.touchWorldPosition))
        {
            // Over the interface the pencil is made transparent, not inactive: Update moves it
            // only while it is active, and WaitForOutUI then shows it again at the right place.
            if (image != null) image.color = image.color.WithAlpha(0);
            if (SceneObject.ActiveInHierarchy) StartRoutine(WaitForOutUI());
        }
        MovePensil();
    }

    /// <summary>
    /// Checks the position once a frame, as Update refreshes it, and restores full alpha once it is
    /// outside.
    /// </summary>
    IEnumerator WaitForOutUI()
    {
        while (InsideUI(GameController.touchWorldPosition)) yield return null;
        var image = PensilImage;
        if (image != null) image.color = image.color.WithAlpha(1);
    }

    void ClearLevel()
    {
        // Raised while the old level's objects are still in the container, before they are
        // detached and destroyed.
        GameController.instance?.RaiseLevelClear();
        if (levelContainer == null) return;
        while (levelContainer.Children.Count > 0)
        {
            var child = levelContainer.Children[0];
            // Detaching is what shortens Children, so the loop ends without depending on when
            // Destroy takes effect.
            child.SetParent(null);
            SceneObject.Destroy(child);
        }
    }

    /// <summary>
    /// Hides the panels of the level before, which is why the restart and next buttons can simply
    /// ask for a load without closing anything themselves.
    /// </summary>
    void OnLevelBeginLoad()
    {
        CancelCompletion();
        _nextLevelChosen = false;
        ClearLevel();
        preCompleteWidget?.SetActive(false);
        completeWidget?.SetActive(false);
        levelListWidget?.SetActive(false);
        winnerParticleSystem?.SceneObject.SetActive(false);
        RankPopup?.SceneObject.SetActive(false);
    }

    void OnLevelLoaded()
    {
        var controller = GameController.instance!;
        if (currentLongLevelText != null)
        {
            GameSettings.Instance.ApplyFontStyle(currentLongLevelText, true, false);
            currentLongLevelText.fitBeforeWrap = true; // the top bar's title shrinks rather than wrap
        }
        // CurrentLevelIndex is the position in the level order and is what the player sees;
        // LevelIndex identifies the level itself and is the key for records and reports.
        var position = controller.CurrentLevelIndex.ToString(CultureInfo.InvariantCulture);
        if (currentLevelText != null) currentLevelText.text = position;
        currentLevelBadge?.SetActive(true);
        if (currentLongLevelText != null) currentLongLevelText.text = Format(LocaleService.Instance.GetString("level_number"), controller.CurrentLevelIndex);
        if (currentWinLevelText != null) currentWinLevelText.text = Format(LocaleService.Instance.GetString("level_passed"), controller.CurrentLevelIndex);
        // Undoes a SetTopPanelActive(false) from the level before, so each level starts with a
        // working top panel.
        if (topPanelGraphicRaycaster != null) topPanelGraphicRaycaster.Enabled = true;
        if (whiteShroud != null && whiteShroud.SceneObject.ActiveSelf) StartRoutine(HideWhiteShroud());
        skipContainer?.SetActive(false);
        watchedAdIcon?.SetActive(true);
        // Record and completion count are taken now, before this level can be solved, as the state
        // to compare with later.
        _levelRecordedAtLoad = _userDB.userCompleteLevel.GetObjectById<UserCompleteLevelRecord>(controller.LevelIndex) != null;
        _completeCountAtLoad = _userDB.user.Current.levelCompleteCount.GetValue();
        ReportFirstLevel();
    }


    /// <summary>Start-up cost as the player feels it: from process start to the first placed level.</summary>
    void ReportFirstLevel()
    {
        // Reached from both a placed level and a failed load, whichever comes first; later calls
        // return at once.
        var shared = States.Value;
        if (shared.reportedFirstLevel) return;
        shared.reportedFirstLevel = true;
        StartupMemory.End();
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        // Process.StartTime is local time, so it is converted before being taken from the UTC
        // clock.
        var elapsed = _clock.GetUtcNow() - process.StartTime.ToUniversalTime();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "First level placed {0:0} ms after start (frame {1}, working set {2:0} MB)",
            elapsed.TotalMilliseconds, Time.FrameCount, process.WorkingSet64 / 1048576.0));
    }

    /// <summary>
    /// "Level {0}" with 7 gives "Level 7"; a text asking for {1} throws and comes back unformatted.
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
        // The shroud is lifted after a failed load too, or the player would be left facing a white
        // screen.
        if (whiteShroud != null && whiteShroud.SceneObject.ActiveSelf) StartRoutine(HideWhiteShroud());
        ReportFirstLevel();
    }

    /// <summary>
    /// Covers the screen at once; the shroud stays until the next load ends, well or badly, and
    /// starts HideWhiteShroud.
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
            // Clamped at 0 so the loop can end: at speed 5, a frame of 0.02 seconds takes off 0.1,
            // about ten frames in all.
            whiteShroud.alpha = MathF.Max(0, whiteShroud.alpha - Time.DeltaTime * hideWhiteShroudSpeed);
            yield return null;
        }
        whiteShroud?.SceneObject.SetActive(false);
    }

    public void SetTopPanelActive(bool value)
    {
        // Switches only whether the panel takes touches; it is not hidden.
        if (topPanelGraphicRaycaster != null) topPanelGraphicRaycaster.Enabled = value;
    }

    public void OnChangeKeyCount()
    {
        if (keyCountText == null || _userDB.user == null) return;
        var keys = _userDB.user.Current.keyCount.GetValue();
        // At zero the label offers a video: the video symbol in place of the count.
        var video = keys <= 0 && keyVideoIcon != null;
        // Three cases: 3 keys show "3"; 0 keys with an icon hide the label and show the icon; 0
        // keys without an icon show "ad".
        keyCountText.text = keys > 0 ? keys.ToString(CultureInfo.InvariantCulture) : video ? "" : "ad";
        keyCountText.SceneObject.SetActive(!video);
        keyVideoIcon?.SetActive(video);
    }

    public void OnButtonResetClicked()
    {
        var controller = GameController.instance;
        // A solved level can't be restarted from here, so no "restart" is reported after its
        // "win".
        if (controller == null || (controller.currentLevel != null && controller.currentLevel.complete)) return;
        AudioSettings.Instance?.PlaySound(AudioSettings.SoundTypes.TapButton);
        // Sent before the load, so that the error count and the hint flag are those of the attempt
        // being given up.
        _analytics?.LevelFinish("normal", 0, 0, "restart", controller.errorCount,
            "level_" + controller.LevelIndex.ToString(CultureInfo.InvariantCulture), controller.CurrentLevelIndex, controller.startType, controller.hintUsed);
        controller.LoadCurrentLevel();
    }

    public void OnButtonShowLevelsClicked()
    {
        AudioSettings.Instance?.PlaySound(AudioSettings.SoundTypes.TapButton);
        if (levelListWidget == null) return;
        levelListWidget.SetActive(!levelListWidget.ActiveSelf);
        var shown = levelListWidget.ActiveSelf;
        // The level is the container's first child; it is hidden under the open list and returns
        // when the list closes.
        if (levelContainer != null && levelContainer.Children.Count > 0) levelContainer.Children[0].SetActive(!shown);
        if (shown) return;
        var controller = GameController.instance;
        // Closing the list past the end of the order starts over: with 100 levels, position 101
        // loads level 1 while position 100 stays.
        if (controller != null && controller.CurrentLevelIndex > GameSettings.Instance.levelOrders.Length) controller.LoadLevel(1);
    }

    /// <summary>
    /// The home button (and Escape): opens the main menu. Not while the completion sequence is still
    /// running, which hiding this window would cut short before the next level is set.
    /// </summary>
    public void OnButtonHomeClicked()
    {
        // While a solved level's next button is hidden, the sequence is still under way and the
        // click is ignored. A window without that button counts as done, so it is not blocked.
        if (CurrentLevelComplete && !(buttonNextLevel?.ActiveInHierarchy ?? true)) return;
        if (IsShown(RankPopup?.popUp)) return;
        AudioSettings.Instance?.PlaySound(AudioSettings.SoundTypes.TapButton);
        WindowManager.ShowWindow(typeof(MenuWindow), true, false, null);
    }

    /// <summary>The list's own close control: closes it as the toggle does, so the level comes back.</summary>
    public void OnButtonCloseLevelsClicked()
    {
        // The shared handler is a toggle, so it may be called only while the list is open;
        // otherwise it would open it.
        if (levelListWidget != null && levelListWidget.ActiveSelf) OnButtonShowLevelsClicked();
    }

    public void OnButtonSettings()
    {
        AudioSettings.Instance?.PlaySound(AudioSettings.SoundTypes.TapButton);
        WindowManager.ShowWindow(typeof(SettingsWindow), true, false, null);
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
        // The mark is placed a frame later, at the pointer position read then and not at the
        // moment of the error.
        yield return null;
        AudioSettings.Instance?.PlaySound(AudioSettings.SoundTypes.ErrorElement);
        _haptics.Buzz();
        // Sound and vibration have already been given, so an error before the pool exists is still
        // felt, just without a mark.
        if (_errorWidgetBuffer.Length == 0) yield break;
        // Wraps from 19 to 0, so a 21st error takes over the mark of the first.
        _errorWigetIndex = (_errorWigetIndex + 1) % ErrorPoolSize;
        var mark = _errorWidgetBuffer[_errorWigetIndex];
        if (!mark.Exists()) yield break;
        var world = Camera.Main.ScreenToWorldPoint(lastTouchPosition);
        mark.Transform.Position = new Vector3(world.X, world.Y, 0);
        mark.Init();
    }

    /// <summary>The completion sequence starts here; the full sequence comes with the completion panel.</summary>
    void OnLevelComplete() => OnLevelCompleteSequence();
}
