/*
 * Adds a change check and the Legacy flag to the base label, which rebuilds its style when the
 * check returns true.
 */
using Brainsketch.Engine.Text;

namespace Brainsketch.Engine.UI;

/// <summary>The older plain label: one size, no automatic sizing, no outline.</summary>
public sealed class LegacyText : TextGraphic
{
    (float, FontStyle, Color, TextAlignment, bool, float) _lastInputs;

    protected override bool StyleChanged(float alpha)
    {
        // Must hold every input the base style reads, or a stale style stays.
        var now = (fontSize, fontStyle, color, alignment, wordWrap, alpha);
        if (now.Equals(_lastInputs)) return false;
        _lastInputs = now;
        return true;
    }

    protected override TextStyle BuildStyle(float alpha) => base.BuildStyle(alpha) with { Legacy = true };
}
