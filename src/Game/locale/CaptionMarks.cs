namespace Brainsketch.Game.Locale;

/// <summary>
/// A caption's marked piece: the part of a level's text between square brackets ("Feed the fish[.]")
/// is a piece the level lets the player touch. Every language marks its own word, so the trick survives
/// translation; the brackets are never shown.
/// </summary>
public static class CaptionMarks
{
    public const char Open = '[';
    public const char Close = ']';

    /// <summary>The text without its marks and where the marked piece lies in it; null unless exactly one non-empty piece is marked.</summary>
    public static (string Text, int Start, int Length)? Split(string text)
    {
        var open = text.IndexOf(Open);
        var close = open < 0 ? -1 : text.IndexOf(Close, open + 1);
        if (open < 0 || close <= open + 1) return null;
        if (text.IndexOf(Open, open + 1) >= 0 || text.IndexOf(Close, close + 1) >= 0) return null;
        var plain = text[..open] + text[(open + 1)..close] + text[(close + 1)..];
        return (plain, open, close - open - 1);
    }

    /// <summary>True when the text holds a bracket at all: marked, or marked wrongly.</summary>
    public static bool HasMarks(string text) => text.IndexOf(Open) >= 0 || text.IndexOf(Close) >= 0;
}
