using System.Collections;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Level;

/// <summary>
/// A word typed on the keyboard: when the letters typed (in any case) end in one of <see cref="words"/>
/// it reveals and hides parts of the level and completes, whatever came before them. What is typed shows
/// in <see cref="display"/>. A space, or a pause of <see cref="clearAfter"/> seconds, ends a word that is
/// not one of them: <see cref="onWrongWord"/> runs and the letters clear (the display shows its own text
/// again). While it listens, letters are the level's and not the screen's shortcuts. Its object is the
/// piece that shows the word to type (its hint is a dot there).
/// </summary>
public sealed class TypedWordTrigger : RevealTrigger
{
    LevelSession _session => Context.Get<LevelSession>();
    GameSettings _settings => Context.Get<GameSettings>();
    AudioSettings _sounds => Context.Get<AudioSettings>();

    public string[] words = Array.Empty<string>();
    public Text? display;
    public UIEvent onWrongWord = new();

    /// <summary>A pause this long, in seconds, ends the word typed.</summary>
    public float clearAfter = 2;

    /// <summary>The most letters the display shows, the last ones typed.</summary>
    public int shownLetters = 8;

    BaseLevel? _baseLevel;
    string _typed = "";
    float _idle;
    bool _listening;
    HintDots? _hintDots;
    HintDots _hint => _hintDots ??= new(new(), _settings);
    bool _hintShown;

    /// <summary>The letters typed so far, in capitals.</summary>
    public string Typed => _typed;

    public IReadOnlyList<CanvasGroup> HintDotList => _hint.Dots;

    protected override void Awake() => _baseLevel = GetComponentInParent<BaseLevel>();

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    void Listen(bool on)
    {
        if (_listening == on) return;
        _listening = on;
        _session.WantTyping(on);
    }

    protected override void Update()
    {
        _hint.Pulse();
        if (Complete || (_baseLevel != null && _baseLevel.complete))
        {
            Listen(false);
            return;
        }
        // Keys pressed while a popup or the video is in front are not typed to the level.
        var typed = Runtime.Current.Input.PointerOverlay?.Invoke() == true ? "" : Input.TypedText;
        if (typed.Length == 0)
        {
            _idle += Time.DeltaTime;
            if (_typed.Length > 0 && _idle >= clearAfter) Wrong();
            return;
        }
        _idle = 0;
        foreach (var c in typed) Type(c);
    }

    /// <summary>One typed character: a letter or digit adds to the word, a space ends it.</summary>
    public void Type(char c)
    {
        if (Complete) return;
        if (char.IsWhiteSpace(c))
        {
            if (_typed.Length > 0) Wrong();
            return;
        }
        if (!char.IsLetterOrDigit(c)) return;
        Show(_typed + char.ToUpperInvariant(c));
        _sounds.PlaySound(AudioSettings.SoundTypes.PieceTapped);
        var word = words.FirstOrDefault(w => w.Length > 0 && _typed.EndsWith(w.ToUpperInvariant(), StringComparison.Ordinal));
        if (word == null) return;
        // The call as it was meant: the name alone.
        if (display != null) display.text = word.ToUpperInvariant() + "!";
        Listen(false);
        Reveal();
    }

    /// <summary>A word that is none of the level's: it stays in view a moment, and the next letter begins a new one.</summary>
    void Wrong()
    {
        onWrongWord.Invoke(this);
        _typed = "";
        StartRoutine(ClearSoon());
    }

    IEnumerator ClearSoon()
    {
        yield return Wait.Seconds(0.6f);
        if (_typed.Length == 0) Show("");
    }

    void Show(string typed)
    {
        _typed = typed;
        if (display == null) return;
        display.text = typed.Length == 0 && _shownAtStart != null ? _shownAtStart : typed[Math.Max(0, typed.Length - shownLetters)..];
    }

    string? _shownAtStart;

    protected override void Start() => _shownAtStart = display?.text;

    /// <summary>A dot on the piece that shows the word.</summary>
    public override void ShowHint(bool isTutorial)
    {
        if (_hintShown || _baseLevel == null) return;
        _hintShown = true;
        _hint.Add(_baseLevel.SceneObject, RectTransform.TransformPoint(RectTransform.Rect.Center), isTutorial, HintDots.FingerSize);
    }

    public override void HideHint() => _hint.Hide();
}
