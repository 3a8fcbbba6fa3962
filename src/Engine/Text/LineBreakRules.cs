using System.Globalization;
using System.Text;
using ICU4N.Text;

namespace Brainsketch.Engine.Text;

/// <summary>
/// Where a line may end. Text written with spaces between words (Latin, Cyrillic, Greek, Korean)
/// breaks after its spaces. A paragraph with Thai, Chinese or Japanese in it goes to ICU's line
/// breaker (the Unicode line breaking algorithm): Thai has no spaces between words, so ICU finds its
/// word boundaries with its Thai dictionary; Chinese and Japanese may break between most characters
/// but not before closing punctuation and small kana or after opening brackets. ICU's data is read
/// when the first such paragraph is shaped, so languages that do not need it never pay for it, or in
/// the background as soon as the fonts are told such a language (<see cref="Prepare"/>).
/// </summary>
internal static class LineBreakRules
{
    [ThreadStatic]
    static BreakIterator? _breaker;

    static int _prepared;

    /// <summary>
    /// Reads ICU's line breaking rules and its Thai dictionary on a worker thread, once, so the first
    /// Thai, Chinese or Japanese label does not stall a frame for them (about 0.2 s).
    /// </summary>
    public static void Prepare()
    {
        if (Interlocked.Exchange(ref _prepared, 1) != 0) return;
        Task.Run(() =>
        {
            try
            {
                const string SAMPLE = "ภาษาไทย 日本語の文。";
                FindBreaks(SAMPLE, 0, SAMPLE.Length);
            }
            catch (Exception e)
            {
                Log.Error("Line breaking rules could not be read: " + e.Message);
            }
        });
    }

    /// <summary>Whether texts of the language tag ("th", "zh-Hant") go to ICU's line breaker.</summary>
    public static bool NeedsDictionaryOrIdeographRules(string language)
    {
        var primary = language.Split('-')[0].ToLowerInvariant();
        return primary is "th" or "ja" or "zh" or "lo" or "km" or "my";
    }

    /// <summary>Spaces that end a word; no-break spaces are deliberately not among them.</summary>
    public static bool IsBreakingSpace(int cp) =>
        cp is ' ' or '\t' or 0x1680 or 0x205F or 0x3000 || (cp is >= 0x2000 and <= 0x200A and not 0x2007);

    /// <summary>
    /// Break opportunities of <paramref name="text"/>[start, end): element i tells whether a line may
    /// end just before offset start + i. The paragraph's own start and end are not opportunities.
    /// </summary>
    public static bool[] FindBreaks(string text, int start, int end)
    {
        var breaks = new bool[end - start + 1];
        var span = text.AsSpan(start, end - start);
        if (NeedsDictionaryOrIdeographRules(span))
        {
            var breaker = _breaker ??= BreakIterator.GetLineInstance(CultureInfo.InvariantCulture);
            breaker.SetText(text.Substring(start, end - start));
            for (int at = breaker.Next(); at != BreakIterator.Done; at = breaker.Next())
                breaks[at] = true;
        }
        else
        {
            int i = 0;
            bool afterSpace = false;
            foreach (var rune in span.EnumerateRunes())
            {
                bool space = IsBreakingSpace(rune.Value);
                if (afterSpace && !space) breaks[i] = true;
                afterSpace = space;
                i += rune.Utf16SequenceLength;
            }
        }
        breaks[0] = breaks[^1] = false;
        return breaks;
    }

    static bool NeedsDictionaryOrIdeographRules(ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (IsWrittenWithoutSpaces(rune.Value)) return true;
        return false;
    }

    static bool IsWrittenWithoutSpaces(int cp) =>
        cp is >= 0x0E00 and <= 0x0E7F // Thai
        || cp is >= 0x2E80 and <= 0x2FDF // CJK radicals
        || cp is >= 0x3000 and <= 0x30FF // CJK punctuation, hiragana, katakana
        || cp is >= 0x31C0 and <= 0x31FF // CJK strokes, katakana extension
        || cp is >= 0x3400 and <= 0x4DBF
        || cp is >= 0x4E00 and <= 0x9FFF
        || cp is >= 0xF900 and <= 0xFAFF
        || cp is >= 0xFF00 and <= 0xFF9F // full-width forms, half-width katakana
        || cp is >= 0x20000 and <= 0x3FFFF;

    /// <summary>The first code point of a cluster.</summary>
    public static int First(ReadOnlySpan<char> s)
    {
        Rune.DecodeFromUtf16(s, out var rune, out _);
        return rune.Value;
    }
}
