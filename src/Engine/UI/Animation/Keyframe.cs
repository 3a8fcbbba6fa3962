namespace Brainsketch.Engine.UI;

/// <summary>
/// A point of an <see cref="AnimationCurve"/>: the value at a time and the slopes arriving and
/// leaving. An infinite slope holds the value until the next key (a step).
/// </summary>
[Serializable]
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0, float outTangent = 0)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public override readonly string ToString() => $"({time}, {value}, in {inTangent}, out {outTangent})";
}
