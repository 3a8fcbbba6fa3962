namespace Brainsketch.Engine.Text;

/// <summary>
/// Greedy line filling over shaped units: a line takes units while they fit and ends at the last
/// break opportunity before the one that overflows. A word that is wider than a whole line is cut
/// between clusters, never inside one. Trailing spaces hang past the line end and are not measured.
/// </summary>
internal static class LineBreaker
{
    /// <summary>Slack for float rounding, in pixels.</summary>
    public const float TOLERANCE = 0.01f;

    public static LineMeasure Break(ShapedText shaped, float fontSize, float maxWidth, List<LineSpan>? lines)
    {
        var units = shaped.Units;
        int lineCount = 0;
        float widest = 0;
        bool broken = false;
        float limit = maxWidth + TOLERANCE;

        foreach (var paragraph in shaped.Paragraphs)
        {
            int lineStart = paragraph.UnitStart;
            int lastBreak = -1;
            bool lineHasInk = false;
            for (int i = paragraph.UnitStart; i < paragraph.UnitEnd; i++)
            {
                if (!units[i].IsSpace)
                {
                    while (i > lineStart && (units[i].Right - units[lineStart].X) * fontSize > limit)
                    {
                        int end;
                        if (lastBreak >= lineStart)
                            end = lastBreak + 1;
                        else
                        {
                            end = i;
                            broken = true;
                        }
                        Emit(paragraph, lineStart, end);
                        lineStart = end;
                        lastBreak = -1;
                    }
                    lineHasInk = true;
                }
                if (units[i].BreakAfter && lineHasInk) lastBreak = i;
            }
            Emit(paragraph, lineStart, paragraph.UnitEnd);
        }
        return new LineMeasure(lineCount, widest, broken);

        void Emit(ShapedParagraph paragraph, int start, int end)
        {
            int visibleEnd = end;
            while (visibleEnd > start && units[visibleEnd - 1].IsSpace) visibleEnd--;
            float width = visibleEnd > start ? units[visibleEnd - 1].Right - units[start].X : 0;
            widest = MathF.Max(widest, width);
            lineCount++;
            if (lines == null) return;
            int textStart = start < paragraph.UnitEnd ? units[start].TextStart : paragraph.TextEnd;
            if (start == paragraph.UnitStart) textStart = paragraph.TextStart;
            int textEnd = visibleEnd > start ? units[visibleEnd - 1].TextEnd : textStart;
            lines.Add(new LineSpan(textStart, textEnd, start, visibleEnd));
        }
    }
}
