using System.Collections;
using System.Globalization;
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Views;

/// <summary>A segmented bar towards the next multiple of its segment count of completed levels.</summary>
public sealed class IQBar : Component
{
    WindowManager? _windows => WindowManager.Of(this);
    GameController? _levels => Context.Find<GameController>();
    UserDBManager _userDB => Context.Get<UserDBManager>();

    public Text? beginText;
    public Text? endText;
    public SceneObject? endCircleTransform;
    public Image[] fillImages = Array.Empty<Image>();
    public float fillTime = 0.5f;
    public float animateScale = 1.5f;
    public float animateTime = 0.5f;

    int _currentLevelIndex;
    int _lastCompleteCount;
    bool _subscribed;

    internal int CurrentSegment => _currentLevelIndex;

    int CompletedCount => _userDB.userCompleteLevel?.Count ?? 0;

    protected override void OnEnable()
    {
        if (_subscribed) return;
        UpdateBeginEnd();
        if (_levels != null)
        {
            _levels.onLevelComplete += OnLevelComplete;
            _subscribed = true;
        }
    }

    public void UpdateBeginEnd()
    {
        var count = CompletedCount;
        var n = Math.Max(1, fillImages.Length);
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
        if (CompletedCount == _lastCompleteCount || fillImages.Length == 0)
        {
            UpdateBeginEnd();
            yield break;
        }
        var segment = fillImages[_currentLevelIndex];
        var p = 0f;
        do
        {
            p = MathF.Min(1, p + Time.DeltaTime / fillTime);
            segment.fillAmount = p;
            yield return null;
        } while (p < 1);
        if (_currentLevelIndex + 1 != fillImages.Length)
        {
            UpdateBeginEnd();
            yield break;
        }
        yield return Pulse(1, animateScale);
        UpdateBeginEnd();
        yield return Pulse(animateScale, 1);
    }

    IEnumerator Pulse(float from, float to)
    {
        var p = 0f;
        do
        {
            p = MathF.Min(1, p + 2 * Time.DeltaTime / animateTime);
            var s = from + (to - from) * p;
            if (endCircleTransform.Exists()) endCircleTransform!.Transform.LocalScale = new Vector3(s, s, 1);
            yield return null;
        } while (p < 1);
    }
}
