using System.Collections;
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;

namespace Brainsketch.Game.Level;

/// <summary>
/// A wrong answer that can be tapped: the tap runs <see cref="onTap"/> (in the levels, the controller's
/// Error) and the object gives a short shake. Taps after the level is solved, or while a reaction of the
/// level plays, do nothing.
/// </summary>
public sealed class WrongTap : Component, IPointerClickHandler
{
    public UIEvent onTap = new();

    /// <summary>Raised after <see cref="onTap"/> and the start of the shake, for every tap that counts.</summary>
    public event Action? Tapped;
    public float shakeDistance = 14;
    public float shakeTime = 0.35f;

    BaseLevel? _baseLevel;
    Vector3 _restPosition;
    Routine? _shake;

    protected override void Awake() => _baseLevel = GetComponentInParent<BaseLevel>();

    public void OnPointerClick(PointerEventData e)
    {
        if ((_baseLevel != null && _baseLevel.complete) || WrongAnswerReaction.AnyPlaying(_baseLevel)) return;
        onTap.Invoke(this);
        if (shakeTime > 0)
        {
            if (_shake is { IsDone: false }) _shake.Stop();
            else _restPosition = Transform.LocalPosition;
            _shake = StartRoutine(Shake());
        }
        Tapped?.Invoke();
    }

    /// <summary>Ends a shake at once, back where it began: a reaction moves the piece its own way.</summary>
    public void StopShake()
    {
        if (_shake is not { IsDone: false }) return;
        _shake.Stop();
        Transform.LocalPosition = _restPosition;
    }

    IEnumerator Shake()
    {
        for (var t = 0f; t < shakeTime; t += Time.DeltaTime)
        {
            // Three swings that die away.
            var swing = MathF.Sin(t / shakeTime * 6 * MathF.PI) * (1 - t / shakeTime) * shakeDistance;
            Transform.LocalPosition = _restPosition + new Vector3(swing, 0, 0);
            yield return null;
        }
        Transform.LocalPosition = _restPosition;
    }
}
