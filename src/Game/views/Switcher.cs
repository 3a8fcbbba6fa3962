using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Audio;

namespace Brainsketch.Game.Views;

/// <summary>
/// An on/off switch: a knob that slides between an off end (left) and an on end (right), with a
/// knob picture per state and, optionally, a background tinted by how far the knob has travelled.
/// </summary>
public sealed class Switcher : Component
{
    AudioSettings _sounds => Context.Get<AudioSettings>();

    public Transform? leftTransform;
    public Transform? rightTransform;
    public RectTransform? buttonTransform;
    public Image? leftImage;
    public Image? rightImage;
    public Image? buttonImage;

    /// <summary>Knob speed in local units per second.</summary>
    public float switchSpeed = 500;

    /// <summary>Keeps <see cref="state"/> across enabling; otherwise the switch starts off every time.</summary>
    public bool notUseDefaultState;

    public bool state;

    /// <summary>The next update puts the knob at its end at once instead of sliding.</summary>
    public bool instantStateChange;

    public bool useColor;
    public Color leftColor = Color.White;
    public Color rightColor = Color.White;

    /// <summary>Knob size; not above 0 means the knob image's own width.</summary>
    [Authored] float _size;

    float _distance;
    float _distanceToLeft;
    Image? _backgroundImage;

    /// <summary>Raised when the player toggles the switch, with the new state.</summary>
    public event Action<bool>? onChangeState;

    protected override void OnEnable()
    {
        if (_size <= 0 && buttonImage != null) _size = buttonImage.RectTransform.Rect.Width;
        _backgroundImage = GetComponent<Image>();
        _distance = leftTransform != null && rightTransform != null
            ? Vector3.Distance(leftTransform.LocalPosition, rightTransform.LocalPosition)
            : 0;
        if (!notUseDefaultState) state = false;
        PlaceKnob(EndOf(state));
        RefreshKnobImage();
    }

    protected override void Update() => UpdateKnob();

    /// <summary>One frame of the knob: a step towards the end of the state (or a jump), then the tint.</summary>
    public void UpdateKnob()
    {
        if (buttonTransform == null) return;
        var end = EndOf(state);
        if (instantStateChange)
        {
            PlaceKnob(end);
            instantStateChange = false;
        }
        else if (end is { } target)
        {
            buttonTransform.LocalPosition = MoveTowards(buttonTransform.LocalPosition, target.LocalPosition, switchSpeed * Time.DeltaTime);
        }

        if (useColor && _backgroundImage != null && leftTransform != null)
        {
            _distanceToLeft = Vector3.Distance(buttonTransform.LocalPosition, leftTransform.LocalPosition);
            var t = _distance > 0 ? Math.Clamp(_distanceToLeft / _distance, 0, 1) : (state ? 1 : 0);
            _backgroundImage.color = Color.Lerp(leftColor, rightColor, t);
        }
    }

    /// <summary>The player's tap: flips the state; the knob slides there over the next frames.</summary>
    public void SwapState()
    {
        state = !state;
        RefreshKnobImage();
        onChangeState?.Invoke(state);
        _sounds.PlaySound(AudioSettings.SoundTypes.SwipeWindow);
    }

    Transform? EndOf(bool on) => on ? rightTransform : leftTransform;

    void PlaceKnob(Transform? end)
    {
        if (buttonTransform != null && end != null) buttonTransform.LocalPosition = end.LocalPosition;
    }

    /// <summary>Shows the knob picture of the current state at the knob's size.</summary>
    public void RefreshKnobImage()
    {
        if (buttonImage != null)
        {
            var source = state ? rightImage : leftImage;
            if (source != null) buttonImage.sprite = source.sprite;
        }
        if (buttonTransform != null && _size > 0)
        {
            buttonTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, _size);
            buttonTransform.SetSizeWithCurrentAnchors(Axis.Vertical, _size);
        }
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var length = delta.Length();
        return length <= maxStep || length == 0 ? to : from + delta / length * maxStep;
    }
}
