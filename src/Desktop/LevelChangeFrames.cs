using System.Globalization;

namespace Brainsketch.Desktop;

/// <summary>
/// The work of the frames around each level change (the frame the new level is placed in and the ten
/// after it: the update, and the draw and upload, without the wait for the display), for the line an
/// autoplay run ends with: whether a level change shows as a hitch.
/// </summary>
internal sealed class LevelChangeFrames
{
    const int FramesAfter = 10;
    const double HitchMs = 20;

    readonly List<double> _worst = new();
    object? _level;
    int _sinceChange = -1;

    /// <summary>Counts one frame's work, with the level it ended on.</summary>
    public void Add(object? level, double workMs)
    {
        if (level != _level)
        {
            _level = level;
            _worst.Add(workMs);
            _sinceChange = 0;
        }
        else if (_sinceChange >= 0 && ++_sinceChange <= FramesAfter) _worst[^1] = Math.Max(_worst[^1], workMs);
    }

    public string Summary() => _worst.Count == 0 ? "level changes: none" : string.Format(CultureInfo.InvariantCulture,
        "level changes: {0}, worst frame {1:0.0} ms, {2} with a frame over {3} ms", _worst.Count, _worst.Max(), _worst.Count(w => w > HitchMs), HitchMs);
}
