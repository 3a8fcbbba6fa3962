namespace Brainsketch.Engine.Gestures;

/// <summary>
/// What the matcher found: the best-matching pattern and its score in 0 … 1 (1 for the same shape),
/// or the shared <see cref="Empty"/> result when there was nothing to match.
/// </summary>
public sealed class RecognitionResult
{
    /// <summary>No pattern, score 0: no patterns, or no usable ink.</summary>
    public static readonly RecognitionResult Empty = new(null, 0f);

    public readonly GesturePattern? pattern;

    public readonly float score;

    /// <summary>Where the ink of the matched drawing lies, in world units; an empty rectangle when not known.</summary>
    public readonly Rect bounds;

    public RecognitionResult(GesturePattern? pattern, float score, Rect bounds = default)
    {
        this.pattern = pattern;
        this.score = pattern == null ? 0f : score;
        this.bounds = bounds;
    }

    /// <summary>The same result told where its drawing lies.</summary>
    public RecognitionResult At(Rect drawingBounds) => IsEmpty ? this : new RecognitionResult(pattern, score, drawingBounds);

    public bool IsEmpty => pattern == null;

    /// <summary>The id of the best pattern, or the empty string for the empty result.</summary>
    public string id => pattern?.id ?? "";

    public override string ToString() => IsEmpty ? "(empty)" : $"{pattern!.id} {score:0.000}";
}
