using System.Globalization;
using System.Text;

namespace Brainsketch.Engine.Text;

/// <summary>
/// Where a line may end. Words separated by spaces break after the spaces. Chinese, Japanese and Thai
/// are written without spaces, so a break is allowed between any two of their clusters, except before
/// closing punctuation and small kana and after opening brackets (the usual kinsoku rules), and around
/// Thai vowels that belong to the neighbouring consonant. Korean is written with spaces and keeps its
/// words whole. This is a small subset of the Unicode line breaking rules, enough for short game texts.
/// </summary>
internal static class LineBreakRules
{
    const string NO_BREAK_BEFORE =
        ")]}»›”’,.!?:;%…‥" +
        "、。，．！？：；）］｝〕〉》」』】〙〗〟｠｣・ー々〻ゝゞヽヾ" +
        "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ" +
        "\u0E2F\u0E30\u0E32\u0E33\u0E45\u0E46";

    const string NO_BREAK_AFTER =
        "([{«‹“‘" +
        "（［｛〔〈《「『【〘〖〝｟｢" +
        "\u0E40\u0E41\u0E42\u0E43\u0E44";

    /// <summary>Spaces that end a word; no-break spaces are deliberately not among them.</summary>
    public static bool IsBreakingSpace(int cp) =>
        cp is ' ' or '\t' or 0x1680 or 0x205F or 0x3000 || (cp is >= 0x2000 and <= 0x200A and not 0x2007);

    public static bool CanBreakBetween(int before, int after)
    {
        if (IsBreakingSpace(after)) return false;
        if (IsBreakingSpace(before)) return true;
        if (IsIn(NO_BREAK_BEFORE, after) || IsIn(NO_BREAK_AFTER, before)) return false;
        return IsWrittenWithoutSpaces(before) || IsWrittenWithoutSpaces(after);
    }

    static bool IsWrittenWithoutSpaces(int cp) =>
        cp is >= 0x0E00 and <= 0x0E7F // Thai
        || cp is >= 0x2E80 and <= 0x2FDF // CJK radicals
        || cp is >= 0x3000 and <= 0x30FF // CJK punctuation, hiragana, katakana
        || cp is >= 0x31C0 and <= 0x31FF // CJK strokes, katakana extension
        || cp is >= 0x3400 and <= 0x4DBF
        || cp is >= 0x4E00 and <= 0x9FFF
        || cp is >= 0xF900 and <= 0xFAFF
        || cp is >= 0xFF00 and <= 0xFF60 // full-width forms
        || cp is >= 0xFF61 and <= 0xFF9F // half-width katakana
        || cp is >= 0x20000 and <= 0x3FFFF;

    static bool IsIn(string set, int cp) => cp <= 0xFFFF && set.Contains((char)cp);

    /// <summary>The first code point of a cluster.</summary>
    public static int First(ReadOnlySpan<char> s)
    {
        Rune.DecodeFromUtf16(s, out var rune, out _);
        return rune.Value;
    }

    /// <summary>The last base code point of a cluster, so that a trailing combining mark does not hide it.</summary>
    public static int LastBase(ReadOnlySpan<char> s)
    {
        int last = First(s);
        foreach (var rune in s.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format))
                last = rune.Value;
        }
        return last;
    }
}
