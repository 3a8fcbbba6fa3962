/*
 * Shows progress through the current block of completed levels, one segment per level.
 * UpdateBeginEnd derives the two end numbers and the filled segments from the completed count, and
 * remembers that count and the next segment to fill. A level completion starts a routine on the
 * window manager, which compares the new count with the remembered one, animates the next segment
 * and only then calls UpdateBeginEnd again. The caption is redrawn from _blockDone, also when the
 * language changes.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Locale;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Views;

/// <summary>
/// A segmented bar towards the next multiple of its segment count of completed levels. Its caption
/// says what it counts, and says the block's number when a completion fills the last segment.
/// </summary>
public sealed class IQBar : Component
{
    WindowManager? _windows => WindowManager.Of(this);
    GameController? _levels => Context.Find<GameController>();
    UserDBManager _userDB => Context.Get<UserDBManager>();
    LocaleService _locale => Context.Get<LocaleService>();

    public Text? beginText;
    public Text? endText;
    public SceneObject? endCircleTransform;
    public Image[] fillImages = Array.Empty<Image>();
    public float fillTime = 0.5f;
    public float animateScale = 1.5f;
    public float animateTime = 0.5f;

    /// <summary>The bar's caption: what it counts, or for a moment the block just completed.</summary>
    public Text? caption;
    public string captionKey = "levels_solved";
    public string blockDoneKey = "levels_solved_block";
    public Color blockDoneColor = new(0.95f, 0.55f, 0.2f, 1f);

    Color _captionColor;
    int _blockDone;

    int _currentLevelIndex;
    int _lastCompleteCount;
    bool _subscribed;

    internal int CurrentSegment => _currentLevelIndex;

    int CompletedCount => _userDB.userCompleteLevel?.Count ?? 0;

    protected override void Awake()
    {
        // Remembered because ShowCaption overwrites the caption's colour with blockDoneColor and
        // needs this one to go back.
        if (caption != null) _captionColor = caption.color;
    }

    protected override void OnEnable()
    {
        _locale.onLanguageChanged += ShowCaption;
        ShowCaption();
        // Once subscribed, enabling the bar again refreshes only the caption; the segments then
        // change through the completion routine.
        if (_subscribed) return;
        UpdateBeginEnd();
        if (_levels != null)
        {
            _levels.onLevelComplete += OnLevelComplete;
            _subscribed = true;
        }
    }

    protected override void OnDisable() => _locale.onLanguageChanged -= ShowCaption;

    protected override void OnDestroy() => _locale.onLanguageChanged -= ShowCaption;

    /// <summary>The block just completed, or 0 while the caption says what the bar counts.</summary>
    internal int BlockShown => _blockDone;

    void ShowCaption()
    {
        if (caption == null) return;
        if (_blockDone > 0)
        {
            caption.text = string.Format(CultureInfo.InvariantCulture, _locale.GetString(blockDoneKey), _blockDone);
            caption.color = blockDoneColor;
        }
        else
        {
            caption.text = _locale.GetString(captionKey);
            caption.color = _captionColor;
        }
    }

    public void UpdateBeginEnd()
    {
        var count = CompletedCount;
        var n = Math.Max(1, fillImages.Length);
        // With 10 segments and 23 completed levels, b is 2, the ends read 20 and 30, and segments
        // 0 to 2 are full. At 30 levels the ends read 30 and 40 and the segments are empty.
        var b = count / n;
        _lastCompleteCount = count;
        if (beginText != null) beginText.text = (n * b).ToString(CultureInfo.InvariantCulture);
        if (endText != null) endText.text = (n * (b + 1)).ToString(CultureInfo.InvariantCulture);
        _currentLevelIndex = count - b * n;
        for (var i = 0; i < fillImages.Length; i++) fillImages[i].fillAmount = i < _currentLevelIndex ? 1 : 0;
    }

    public void OnLevelComplete() => _windows?.Host(CompleteCurrentLevel());

    IEnumerator CompleteCurrentLevel()
    {
        _blockDone = 0;
        ShowCaption();
        // An unchanged count means the completion added no record, as when a solved level is
        // played again, so nothing is animated.
        if (CompletedCount == _lastCompleteCount || fillImages.Length == 0)
        {
            UpdateBeginEnd();
            yield break;
        }
        // The index still belongs to the old count here, so it points at the first empty segment;
        // calling UpdateBeginEnd earlier would lose it.
        var segment = fillImages[_currentLevelIndex];
        var p = 0f;
        do
        {
            p = MathF.Min(1, p + Time.DeltaTime / fillTime);
            segment.fillAmount = p;
            yield return null;
        } while (p < 1);
        // With 10 segments, index 9 is the one that closes the block; lower indexes need no
        // caption change or pulse.
        if (_currentLevelIndex + 1 != fillImages.Length)
        {
            UpdateBeginEnd();
            yield break;
        }
        _blockDone = CompletedCount;
        ShowCaption();
        yield return Pulse(1, animateScale);
        // The switch to the next, empty block happens while the end circle is at its largest.
        UpdateBeginEnd();
        yield return Pulse(animateScale, 1);
    }

    IEnumerator Pulse(float from, float to)
    {
        var p = 0f;
        do
        {
            // The factor 2 gives each pulse half of animateTime, so growing and shrinking together
            // take about 0.5 seconds by default.
            p = MathF.Min(1, p + 2 * Time.DeltaTime / animateTime);
            var s = from + (to - from) * p;
            if (endCircleTransform.Exists()) endCircleTransform!.Transform.LocalScale = new Vector3(s, s, 1);
            yield return null;
        } while (p < 1);
    }
}
