namespace Brainsketch.Engine.UI;

/// <summary>An authored animation: tracks of curves sampled over <see cref="length"/> seconds.</summary>
[Serializable]
public sealed class AnimationClip
{
    public string name = "";

    /// <summary>Seconds; 0 takes the time of the last key of any track.</summary>
    public float length;

    public bool loop;

    public List<AnimationTrack> tracks = new();

    public float Length
    {
        get
        {
            if (length > 0) return length;
            var d = 0f;
            foreach (var t in tracks)
                if (t != null) d = MathF.Max(d, t.Duration);
            return d;
        }
    }
}
