using System.Globalization;
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine.Platform;

/// <summary>
/// The desktop's rewarded video: a full-screen card with a tip about the game and a countdown bar.
/// The countdown running out pays the reward; the close control ends the break early without one;
/// a tap on the card counts as a click on the video. The network creates it and hears its outcome.
/// </summary>
public sealed class RewardedBreak : Component
{
    /// <summary>Fills from 0 to 1 as the countdown runs.</summary>
    public Image? countdownFill;

    /// <summary>Whole seconds still to go.</summary>
    public UI.Text? secondsText;

    /// <summary>The card; a tap on it is a click on the video.</summary>
    public Button? card;

    public Button? closeButton;

    /// <summary>The tips, one shown per break, taken in turn.</summary>
    public SceneObject[] tips = [];

    float _seconds = 1;
    float _elapsed;
    bool _running;
    Action? _clicked;
    Action? _closedEarly;
    Action? _completed;

    public float Seconds => _seconds;

    public float Elapsed => _elapsed;

    public bool IsRunning => _running;

    /// <summary>The tip shown in this break, or null when the card has none.</summary>
    public SceneObject? ShownTip { get; private set; }

    internal void Begin(float seconds, int tipNumber, Action clicked, Action closedEarly, Action completed)
    {
        _seconds = Math.Max(0.1f, seconds);
        _elapsed = 0;
        _clicked = clicked;
        _closedEarly = closedEarly;
        _completed = completed;
        _running = true;
        card?.onClick.AddListener(Click);
        closeButton?.onClick.AddListener(Close);
        ShownTip = null;
        for (var i = 0; i < tips.Length; i++)
        {
            var shown = i == tipNumber % tips.Length;
            tips[i]?.SetActive(shown);
            if (shown) ShownTip = tips[i];
        }
        Show();
    }

    protected internal override void Update()
    {
        if (!_running) return;
        _elapsed += Time.DeltaTime;
        Show();
        // Frame times summed in floats fall a hair short of whole seconds.
        if (_elapsed >= _seconds - 1e-4f) End(_completed);
    }

    void Show()
    {
        var progress = Math.Clamp(_elapsed / _seconds, 0, 1);
        if (countdownFill != null) countdownFill.fillAmount = progress;
        if (secondsText != null)
            secondsText.text = ((int)MathF.Ceiling(Math.Max(0, _seconds - _elapsed))).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A tap on the video.</summary>
    public void Click()
    {
        if (_running) _clicked?.Invoke();
    }

    /// <summary>Ends the break before its time: no reward.</summary>
    public void Close()
    {
        if (_running) End(_closedEarly);
    }

    void End(Action? outcome)
    {
        _running = false;
        SceneObject.Destroy(SceneObject);
        outcome?.Invoke();
    }
}
