using System.Collections;
using System.Numerics;
using Brainsketch.Engine;

namespace Brainsketch.Game.Level;

/// <summary>How a piece moves on its own: a short glide that eases out, back to where it started or on to where it belongs.</summary>
public static class PieceGlide
{
    /// <summary>Moves <paramref name="piece"/> from where it is to the local position <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static IEnumerator To(Transform piece, Vector3 to, float seconds)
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
