namespace Brainsketch.Engine.UI;

/// <summary>
/// One animated property of one object of an <see cref="AnimationClip"/>. <see cref="curves"/> holds
/// a curve per channel of the property (see <see cref="AnimationProperty"/>); a channel without a
/// curve keeps its current value.
/// </summary>
[Serializable]
public sealed class AnimationTrack
{
    /// <summary>The animated object as a child path from the animation's object; "" is the object itself.</summary>
    public string path = "";

    public AnimationProperty property;

    public List<AnimationCurve?> curves = new();

    public AnimationTrack() { }

    public AnimationTrack(string path, AnimationProperty property, params AnimationCurve?[] curves)
    {
        this.path = path;
        this.property = property;
        this.curves = new List<AnimationCurve?>(curves);
    }

    public AnimationCurve? Channel(int index) => index < curves.Count ? curves[index] : null;

    /// <summary>The time of the last key of any channel.</summary>
    public float Duration
    {
        get
        {
            var d = 0f;
            foreach (var c in curves)
                if (c != null) d = MathF.Max(d, c.Duration);
            return d;
        }
    }
}
