namespace Brainsketch.Engine.Gestures;

/// <summary>
/// The shared recogniser: holds the pattern list the drawing surfaces match against. Replacing the
/// list builds a new matcher; a match already running keeps the matcher it started with.
/// </summary>
public sealed class GestureRecognizer : Component
{
    public List<GesturePattern> patterns = new();

    /// <summary>Drawings smaller than this share of the surface are not blown up to full size.</summary>
    public float minExtentShare = 0.05f;

    /// <summary>
    /// The most that share may come to, in world units: on a large surface a small drawing that a hand
    /// makes on purpose (a ball 20 pixels across on a phone) is still matched at full size.
    /// </summary>
    public float maxMinExtent = 30;

    GestureMatcher? _matcher;
    List<GesturePattern>? _matcherFor;
    float _matcherExtent;

    public void SetPatterns(IEnumerable<GesturePattern> list)
    {
        patterns = new List<GesturePattern>(list);
        _matcher = null;
    }

    /// <summary>The matcher for the current list, for drawings on a surface of the given size.</summary>
    internal GestureMatcher MatcherFor(float surfaceExtent)
    {
        var extent = Math.Clamp(surfaceExtent * minExtentShare, 0, maxMinExtent);
        if (_matcher == null || _matcherFor != patterns || _matcherExtent != extent)
        {
            _matcher = new GestureMatcher(patterns, extent);
            _matcherFor = patterns;
            _matcherExtent = extent;
        }
        return _matcher;
    }
}
