using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Level;

/// <summary>
/// Completes when the player taps its object (which needs a graphic that catches rays), revealing and
/// hiding parts of the level like a gesture trigger. The level root counts it towards completion.
/// </summary>
public sealed class TapTrigger : RevealTrigger, IPointerClickHandler
{
    GameSettings _settings => Context.Get<GameSettings>();
    AudioSettings _sounds => Context.Get<AudioSettings>();

    BaseLevel? _baseLevel;
    HintDots? _hintDots;
    HintDots _hint => _hintDots ??= new(new(), _settings);
    bool _hintShown;

    protected override void Awake() => _baseLevel = GetComponentInParent<BaseLevel>();

    /// <summary>The dots of its hint, once shown.</summary>
    public IReadOnlyList<CanvasGroup> HintDotList => _hint.Dots;

    protected override void Update() => _hint.Pulse();

    /// <summary>One pulsing dot on the object to tap, as large as a fingertip.</summary>
    public override void ShowHint(bool isTutorial)
    {
        if (_hintShown || _baseLevel == null) return;
        _hintShown = true;
        _hint.Add(_baseLevel.SceneObject, RectTransform.TransformPoint(RectTransform.Rect.Center), isTutorial, HintDots.FingerSize);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (Complete || (_baseLevel != null && _baseLevel.complete) || WrongAnswerReaction.AnyPlaying(_baseLevel)) return;
        pointerEventData = e;
        _sounds.PlaySound(AudioSettings.SoundTypes.PieceTapped);
        Reveal();
    }

    public override void HideHint() => _hint.Hide();
}
