namespace Brainsketch.Engine.Gestures;

/// <summary>
/// A shape the recogniser can name: its id and its drawing as lines in the unit square (y up). The
/// order and direction of the lines do not matter to the matcher; their relative placement and the
/// drawing's aspect do.
/// </summary>
public sealed class GesturePattern
{
    public string id = "";

    public List<GestureLine> lines = new();

    public GesturePattern() { }

    public GesturePattern(string id, IEnumerable<GestureLine> lines)
    {
        this.id = id;
        this.lines = new List<GestureLine>(lines);
    }

    public GesturePattern(string id, params GestureLine[] lines) : this(id, (IEnumerable<GestureLine>)lines) { }

    public override string ToString() => id;
}
