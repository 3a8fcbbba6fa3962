using System.Collections;
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;

namespace Brainsketch.Game.Level;

/// <summary>
/// A wrong answer that can be tapped: the tap runs <see cref="onTap"/> (in the levels, the controller's
/// Error) and the object gives a short shake. With <see cref="takesDrag"/> a drag of it is the same wrong
/// move: it follows the finger (drawing nothing), and when let go it slides back and <see cref="onTap"/>
/// runs. Taps and drags after the level is solved, or while a reaction of the level plays, do nothing.
/// </summary>
public sealed class WrongTap : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IOptionalDragHandler
{
    public UIEvent onTap = new();

    /// <summary>Raised after <see cref="onTap"/> and the start of the shake, for every tap (or drag) that counts.</summary>
    public event Action? Tapped;
    public float shakeDistance = 14;
    public float shakeTime = 0.35f;

    /// <summary>A drag of the object, wherever it is let go, is the wrong move too (the boat pushed to the sea).</summary>
    public bool takesDrag;

    public float returnTime = 0.25f;

    BaseLevel? _baseLevel;
    Vector3 _restPosition;
    Vector3 _grabOffset;
    Routine? _move;
    bool _dragging;

    protected override void Awake() => _baseLevel = GetComponentInParent<BaseLevel>();

    bool Locked => (_baseLevel != null && _baseLevel.complete) || WrongAnswerReaction.AnyPlaying(_baseLevel);

    public bool TakesDrag => takesDrag && !Locked;

    public void OnPointerClick(PointerEventData e)
    {
        if (Locked) return;
        onTap.Invoke(this);
        if (shakeTime > 0) StartMove(Shake());
        Tapped?.Invoke();
    }

    /// <summary>Ends a shake or a glide back at once, where it began: a reaction moves the piece its own way.</summary>
    public void StopShake()
    {
        if (_move is not { IsDone: false }) return;
        _move.Stop();
        Transform.LocalPosition = _restPosition;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (!TakesDrag) return;
        _dragging = true;
        StartMove(null);
        _grabOffset = PieceMotion.GrabOffset(Transform, e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Locked) return;
        PieceMotion.Follow(Transform, e, _grabOffset);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_dragging) return;
        _dragging = false;
        // Back to where the drag took it from (kept when the drag began), whatever happens next.
        _move = StartRoutine(PieceMotion.Glide(Transform, _restPosition, returnTime));
        if (Locked) return;
        onTap.Invoke(this);
        Tapped?.Invoke();
    }

    /// <summary>Stops the move under way, keeping the place it started from as the place to come back to.</summary>
    void StartMove(IEnumerator? move)
    {
        if (_move is { IsDone: false }) _move.Stop();
        else _restPosition = Transform.LocalPosition;
        _move = move == null ? null : StartRoutine(move);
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
