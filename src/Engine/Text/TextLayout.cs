using SkiaSharp;

namespace Brainsketch.Engine.Text;

/// <summary>
/// A text laid out for one rectangle size: the chosen font size, the lines and their positions, and
/// one text blob holding every glyph, so drawing a frame is one or two draw calls and no allocation.
/// </summary>
public sealed class TextLayout : IDisposable
{
    readonly TextLine[] _lines;
    readonly ShapedText? _shaped;
    readonly LineSpan[] _spans;
    readonly SKTextBlob? _blob;
    readonly SKPaint _fill;
    readonly SKPaint _outline;
    bool _drawOutline;

    TextLayout(TextStyle style, SKSize box, float fontSize, TextLine[] lines, SKSize size, bool wordsBroken, float ascent, float descent, SKTextBlob? blob,
        ShapedText? shaped = null, LineSpan[]? spans = null)
    {
        _shaped = shaped;
        _spans = spans ?? [];
        Box = box;
        FontSize = fontSize;
        _lines = lines;
        Size = size;
        WordsBroken = wordsBroken;
        Ascent = ascent;
        Descent = descent;
        _blob = blob;
        _fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        _outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeJoin = SKStrokeJoin.Round };
        Recolor(style);
    }

    /// <summary>The rectangle size this layout was made for.</summary>
    public SKSize Box { get; }

    /// <summary>The font size used: the style's, or the one automatic sizing chose.</summary>
    public float FontSize { get; }

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Width of the widest line and height from the first line's top to the last line's bottom.</summary>
    public SKSize Size { get; }

    /// <summary>True when some word was wider than the whole line and had to be cut between clusters.</summary>
    public bool WordsBroken { get; }

    /// <summary>Line ascent and descent at <see cref="FontSize"/>, in pixels.</summary>
    public float Ascent { get; }

    public float Descent { get; }

    /// <summary>Whether the text fits the box without overflowing or cutting a word.</summary>
    public bool Fits => Fit(Size, WordsBroken, Box);

    /// <summary>Lays out <paramref name="text"/> once, for a caller that keeps no <see cref="TextRenderer"/>.</summary>
    public static TextLayout Create(FontLibrary fonts, string text, TextStyle style, SKSize box) =>
        Create(ShapedText.Create(text ?? "", fonts.GetChain(style.Bold)), style, box);

    /// <summary>
    /// Draws at the rectangle's top-left corner. The rectangle should have the size the layout was
    /// made for (<see cref="TextRenderer"/> sees to that); no clipping is applied.
    /// </summary>
    public void Draw(SKCanvas canvas, SKRect rect)
    {
        if (_blob == null) return;
        if (_drawOutline) canvas.DrawText(_blob, rect.Left, rect.Top, _outline);
        canvas.DrawText(_blob, rect.Left, rect.Top, _fill);
    }

    /// <summary>
    /// Where a range of the text lies, from the layout's top-left corner (y down): the box around its
    /// glyphs on the first line it reaches, from the line's ascent to its descent; null when the range
    /// holds no glyph.
    /// </summary>
    public SKRect? RangeBounds(int start, int length)
    {
        if (_shaped == null || length <= 0) return null;
        var end = start + length;
        for (int i = 0; i < _spans.Length; i++)
        {
            var span = _spans[i];
            float left = float.MaxValue, right = float.MinValue;
            for (int u = span.UnitStart; u < span.UnitEnd; u++)
            {
                var unit = _shaped.Units[u];
                if (unit.TextEnd <= start || unit.TextStart >= end) continue;
                var origin = _shaped.Units[span.UnitStart].X;
                left = MathF.Min(left, _lines[i].X + (unit.X - origin) * FontSize);
                right = MathF.Max(right, _lines[i].X + (unit.Right - origin) * FontSize);
            }
            if (left <= right) return new SKRect(left, _lines[i].Baseline - Ascent, right, _lines[i].Baseline + Descent);
        }
        return null;
    }

    internal void Recolor(TextStyle style)
    {
        _fill.Color = style.Color;
        _drawOutline = style.UsesOutline;
        _outline.Color = style.OutlineColor;
        // A stroke is centred on the glyph edge; twice the width leaves the asked width outside it.
        _outline.StrokeWidth = style.OutlineWidth * 2;
    }

    internal static TextLayout Create(ShapedText shaped, TextStyle style, SKSize box)
    {
        float maxWidth = style.WordWrap ? box.Width : float.PositiveInfinity;
        float fontSize = style.UsesAutoSize ? ChooseSize(shaped, style, box, maxWidth) : MathF.Max(0, style.FontSize);

        if (style.BalanceLines) maxWidth = BalancedWidth(shaped, fontSize, maxWidth);
        var spans = new List<LineSpan>();
        var measure = LineBreaker.Break(shaped, fontSize, maxWidth, spans);
        float height = BlockHeight(shaped, style, fontSize, measure.LineCount);
        float lineAdvance = LineAdvance(shaped, style, fontSize);
        float top = style.VerticalAlignment switch
        {
            VerticalAlignment.Middle => (box.Height - height) / 2,
            VerticalAlignment.Bottom => box.Height - height,
            _ => 0,
        };
        float ascent = shaped.Ascent * fontSize;

        var lines = new TextLine[spans.Count];
        for (int i = 0; i < spans.Count; i++)
        {
            var span = spans[i];
            float width = span.UnitEnd > span.UnitStart
                ? (shaped.Units[span.UnitEnd - 1].Right - shaped.Units[span.UnitStart].X) * fontSize
                : 0;
            float x = style.HorizontalAlignment switch
            {
                HorizontalAlignment.Center => (box.Width - width) / 2,
                HorizontalAlignment.Right => box.Width - width,
                _ => 0,
            };
            lines[i] = new TextLine(span.TextStart, span.TextEnd - span.TextStart, x, top + ascent + i * lineAdvance, width);
        }

        var blob = BuildBlob(shaped, spans, lines, fontSize, HiddenGlyphs(shaped, style));
        var size = new SKSize(measure.MaxWidth * fontSize, height);
        return new TextLayout(style, box, fontSize, lines, size, measure.WordsBroken, ascent, shaped.Descent * fontSize, blob, shaped, spans.ToArray());
    }

    /// <summary>
    /// The narrowest width, down to a pixel, at which the text breaks into as many lines as at
    /// <paramref name="maxWidth"/>: lines of even length. The width itself for text on one line or
    /// without a finite width.
    /// </summary>
    static float BalancedWidth(ShapedText shaped, float fontSize, float maxWidth)
    {
        if (!float.IsFinite(maxWidth) || fontSize <= 0) return maxWidth;
        var wide = LineBreaker.Break(shaped, fontSize, maxWidth, null);
        if (wide.LineCount < 2 || wide.WordsBroken) return maxWidth;
        float low = maxWidth / wide.LineCount, high = maxWidth;
        while (high - low > 1)
        {
            float mid = (low + high) / 2;
            var narrow = LineBreaker.Break(shaped, fontSize, mid, null);
            if (narrow.LineCount == wide.LineCount && !narrow.WordsBroken) high = mid;
            else low = mid;
        }
        return high;
    }

    /// <summary>
    /// The largest whole size in [min, max] at which the text fits; when even the minimum does not
    /// fit, the minimum. A single-line label (<see cref="TextStyle.FitBeforeWrap"/>: a title, a
    /// button caption) shrinks the text to keep each paragraph on one line, down to
    /// <see cref="TextStyle.OneLineShare"/> of its largest size when that is set: a text that would
    /// shrink further wraps when its box holds the lines at a larger size ("Daily reward" on two
    /// lines beside "Shop" rather than in small type). It wraps anyway when it is too wide for one
    /// line even at the minimum. Other labels wrap the text at the largest size that fits.
    /// </summary>
    static float ChooseSize(ShapedText shaped, TextStyle style, SKSize box, float maxWidth)
    {
        int low = (int)MathF.Ceiling(MathF.Max(1, style.AutoSizeMin));
        int high = Math.Max(low, (int)MathF.Floor(style.AutoSizeMax));
        int wrapped;
        if (float.IsFinite(maxWidth) && style.FitBeforeWrap)
        {
            int single = Largest(shaped, style, box, float.PositiveInfinity, low, high);
            if (single > 0 && single >= high * style.OneLineShare) return single;
            wrapped = Largest(shaped, style, box, maxWidth, low, high);
            if (single > 0) return Math.Max(single, wrapped);
            return wrapped > 0 ? wrapped : low;
        }
        wrapped = Largest(shaped, style, box, maxWidth, low, high);
        return wrapped > 0 ? wrapped : low;
    }

    /// <summary>
    /// The largest whole size in [low, high] at which the text fits, or 0, by binary search: with
    /// linear advances and greedy wrapping, a text that fits at some size fits at every smaller one.
    /// </summary>
    static int Largest(ShapedText shaped, TextStyle style, SKSize box, float maxWidth, int low, int high)
    {
        if (!FitsAt(low)) return 0;
        while (low < high)
        {
            int mid = low + (high - low + 1) / 2;
            if (FitsAt(mid)) low = mid;
            else high = mid - 1;
        }
        return low;

        bool FitsAt(int size)
        {
            var measure = LineBreaker.Break(shaped, size, maxWidth, null);
            var measured = new SKSize(measure.MaxWidth * size, BlockHeight(shaped, style, size, measure.LineCount));
            return Fit(measured, measure.WordsBroken, box);
        }
    }

    static bool Fit(SKSize size, bool wordsBroken, SKSize box) =>
        !wordsBroken && size.Width <= box.Width + LineBreaker.TOLERANCE && size.Height <= box.Height + LineBreaker.TOLERANCE;

    static float LineAdvance(ShapedText shaped, TextStyle style, float fontSize) =>
        shaped.LineAdvance * MathF.Max(0, style.LineSpacing) * fontSize;

    static float BlockHeight(ShapedText shaped, TextStyle style, float fontSize, int lineCount) =>
        lineCount == 0 ? 0 : (shaped.Ascent + shaped.Descent) * fontSize + (lineCount - 1) * LineAdvance(shaped, style, fontSize);

    /// <summary>The glyphs of the style's hidden range (whole clusters inside it); null when nothing is hidden.</summary>
    static bool[]? HiddenGlyphs(ShapedText shaped, TextStyle style)
    {
        if (style.HiddenLength <= 0) return null;
        var hidden = new bool[shaped.Glyphs.Length];
        int end = style.HiddenStart + style.HiddenLength;
        foreach (var unit in shaped.Units)
            if (unit.TextStart >= style.HiddenStart && unit.TextEnd <= end)
                for (int g = unit.GlyphStart; g < unit.GlyphEnd; g++) hidden[g] = true;
        return hidden;
    }

    static SKTextBlob? BuildBlob(ShapedText shaped, List<LineSpan> spans, TextLine[] lines, float fontSize, bool[]? hidden)
    {
        if (shaped.Glyphs.Length == 0 || fontSize <= 0) return null;
        var fonts = new SKFont?[shaped.Chain.Count];
        using var builder = new SKTextBlobBuilder();
        bool any = false;
        try
        {
            for (int i = 0; i < spans.Count; i++)
            {
                var span = spans[i];
                if (span.UnitEnd <= span.UnitStart) continue;
                int glyphStart = shaped.Units[span.UnitStart].GlyphStart;
                int glyphEnd = shaped.Units[span.UnitEnd - 1].GlyphEnd;
                float originX = shaped.Units[span.UnitStart].X;
                foreach (var run in shaped.Runs)
                {
                    int start = Math.Max(run.GlyphStart, glyphStart);
                    int end = Math.Min(run.GlyphEnd, glyphEnd);
                    if (start >= end) continue;
                    int count = end - start;
                    if (hidden != null)
                        for (int g = start; g < end; g++)
                            if (hidden[g]) count--;
                    if (count == 0) continue;
                    var font = fonts[run.ChainIndex] ??= CreateFont(shaped.Chain[run.ChainIndex], fontSize);
                    var buffer = builder.AllocatePositionedRun(font, count);
                    var glyphs = buffer.Glyphs;
                    var positions = buffer.Positions;
                    int k = 0;
                    for (int g = start; g < end; g++)
                    {
                        if (hidden != null && hidden[g]) continue;
                        glyphs[k] = shaped.Glyphs[g];
                        positions[k++] = new SKPoint(
                            lines[i].X + (shaped.GlyphX[g] - originX) * fontSize,
                            lines[i].Baseline + shaped.GlyphY[g] * fontSize);
                    }
                    any = true;
                }
            }
            return any ? builder.Build() : null;
        }
        finally
        {
            foreach (var font in fonts) font?.Dispose();
        }
    }

    static SKFont CreateFont(FontChainEntry entry, float fontSize) => new(entry.Face.Typeface, fontSize * entry.Scale)
    {
        Subpixel = true,
        LinearMetrics = true,
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.Slight,
    };

    public void Dispose()
    {
        _blob?.Dispose();
        _fill.Dispose();
        _outline.Dispose();
    }
}
