using System.Collections;
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;

namespace Brainsketch.Game.Level;

/// <summary>How a piece moves: held under the finger where it was grabbed, or gliding on its own (easing out) back to where it started or on to where it belongs.</summary>
public static class PieceMotion
{
    /// <summary>Where the piece sits from the finger at the grab; <see cref="Follow"/> keeps it there.</summary>
    public static Vector3 GrabOffset(Transform piece, PointerEventData e) => piece.Position - e.WorldPosition;

    /// <summary>Moves the piece with the finger, as far from it as when it was grabbed.</summary>
    public static void Follow(Transform piece, PointerEventData e, Vector3 grabOffset)
    {
        var p = e.WorldPosition + grabOffset;
        piece.Position = new Vector3(p.X, p.Y, 0);
    }

    /// <summary>Moves <paramref name="piece"/> from where it is to the local position <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static IEnumerator Glide(Transform piece, Vector3 to, float seconds)
    {
        var from = piece.LocalPosition;
        for (var t = 0f; t < seconds; t += Time.DeltaTime)
        {
            var k = t / seconds;
            piece.LocalPosition = Vector3.Lerp(from, to, 1 - (1 - k) * (1 - k));
            yield return null;
        }
        piece.LocalPosition = to;
    }
}
