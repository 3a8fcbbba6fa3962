/*
 * Checks which face of a font chain draws each piece of text, and that the chosen faces work
 * together. Most tests shape a text with ShapedText and follow its units to the run holding their
 * glyphs, whose ChainIndex names the face. Another measures digit outlines so that faces can be
 * mixed on a line without a visible jump. The last draws the script samples and looks for ink in
 * every row.
 */
using Brainsketch.Engine.Text;
using SkiaSharp;

namespace Brainsketch.Engine.Tests.Text;

public class FontCoverageTests
{
    [Theory]
    [MemberData(nameof(Samples))]
    public void Every_script_is_shaped_with_a_face_that_has_its_glyphs(string language, string text, bool bold)
    {
        var chain = TestFonts.Library.GetChain(bold);
        var shaped = ShapedText.Create(text, chain);

        Assert.NotEmpty(shaped.Glyphs);
        foreach (var run in shaped.Runs)
        {
            var face = chain[run.ChainIndex].Face;
            for (int g = run.GlyphStart; g < run.GlyphEnd; g++)
                Assert.True(shaped.Glyphs[g] != 0, $"{language}: .notdef from {face.Name} in run {run}");
        }
        foreach (var unit in shaped.Units)
        {
            var cluster = text.AsSpan(unit.TextStart, unit.TextEnd - unit.TextStart);
            if (unit.IsSpace) continue;
            // Spaces are skipped above; any other unit must own at least one glyph, which also
            // guarantees that the run lookup below has a glyph to find.
            Assert.True(unit.GlyphEnd > unit.GlyphStart, $"{language}: '{cluster}' has no glyph");
            // Single also checks the runs themselves: it throws if no run, or more than one, holds
            // the unit's first glyph.
            var run = shaped.Runs.Single(r => r.GlyphStart <= unit.GlyphStart && unit.GlyphStart < r.GlyphEnd);
            // Coverage is asked for the whole cluster, so a base letter whose mark is missing from
            // the face fails too.
            Assert.True(chain.Covers(run.ChainIndex, cluster), $"{language}: '{cluster}' drawn with {chain[run.ChainIndex].Face.Name}, which lacks it");
        }
    }

    [Fact]
    public void Mixed_scripts_in_one_text_each_get_their_own_face_and_keep_their_order()
    {
        const string text = "Level 12: 画 ภาพ 그려 Картинка";
        var chain = TestFonts.Library.Regular;
        var shaped = ShapedText.Create(text, chain);

        Assert.Equal("BrainsketchRound-Regular.ttf", FaceOf(shaped, text, "Level"));
        Assert.Equal("Mplus1-Regular.otf", FaceOf(shaped, text, "画"));
        Assert.Equal("Sawasdee-Regular.ttf", FaceOf(shaped, text, "ภาพ"));
        Assert.Equal("BrainsketchRoundHangul-Regular.ttf", FaceOf(shaped, text, "그려"));
        Assert.Equal("BrainsketchRound-Regular.ttf", FaceOf(shaped, text, "Картинка"));
        // Units cover the text in order, with no gaps, so nothing is dropped between runs.
        for (int i = 1; i < shaped.Units.Length; i++) Assert.Equal(shaped.Units[i - 1].TextEnd, shaped.Units[i].TextStart);
        Assert.Equal(text.Length, shaped.Units[^1].TextEnd);
        // Skip(1) shifts the index by one: item i here is unit i + 1, so Units[i] is the unit just
        // before it. Equal positions are allowed.
        Assert.All(shaped.Units.Skip(1), (u, i) => Assert.True(u.X >= shaped.Units[i].X));
    }

    /// <summary>
    /// Digits follow the script of the line's letters, even when they come before them, as in the
    /// third row. Where Latin and Hangul share a line, the Hangul face supplies the digits.
    /// </summary>
    [Theory]
    [InlineData("Level 12", false, "BrainsketchRound-Regular.ttf")]
    [InlineData("ด่าน 12", false, "Sawasdee-Regular.ttf")]
    [InlineData("12 ด่าน", true, "Sawasdee-Bold.ttf")]
    [InlineData("레벨 12", true, "BrainsketchRoundHangul-Bold.ttf")]
    [InlineData("Level 12 레벨", false, "BrainsketchRoundHangul-Regular.ttf")]
    [InlineData("レベル 12", true, "Mplus1-Bold.otf")]
    public void A_line_takes_its_digits_from_the_face_of_its_script(string text, bool bold, string expected)
    {
        var chain = TestFonts.Library.GetChain(bold);
        Assert.Equal(expected, FaceOf(ShapedText.Create(text, chain), text, "12"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_face_sets_its_digits_on_the_baseline_at_the_height_of_the_first_faces_digits(bool bold)
    {
        var chain = TestFonts.Library.GetChain(bold);
        // At this size the baseline may differ by 0.6 px, while the height may differ by 1% of the
        // first face's digit height.
        const float size = 200;
        var reference = DigitBounds(chain[0], size);
        for (int i = 1; i < chain.Count; i++)
        {
            var bounds = DigitBounds(chain[i], size);
            Assert.True(MathF.Abs(bounds.Height - reference.Height) <= 0.01f * reference.Height,
                $"{chain[i].File}: digits {bounds.Height:0.0} px high, the first face's {reference.Height:0.0}");
            Assert.True(MathF.Abs(bounds.Bottom - reference.Bottom) <= 0.003f * size,
                $"{chain[i].File}: digits end {bounds.Bottom:0.0} px below the baseline, the first face's {reference.Bottom:0.0}");
        }
    }

    // "0123456789" laid out by the face alone, as a line of that face's script would draw it.
    static SKRect DigitBounds(FontChainEntry entry, float size)
    {
        // A chain of this one entry leaves no other face to supply the digits.
        var shaped = ShapedText.Create("0123456789", new FontChain([entry]));
        // The outline is taken at the entry's scaled size, whereas GlyphY below is multiplied by
        // the unscaled size.
        using var font = new SKFont(entry.Face.Typeface, size * entry.Scale) { LinearMetrics = true };
        var total = SKRect.Empty;
        for (int g = 0; g < shaped.Glyphs.Length; g++)
        {
            using var path = font.GetGlyphPath(shaped.Glyphs[g]);
            var bounds = path.TightBounds;
            bounds.Offset(0, shaped.GlyphY[g] * size);
            // The empty start is replaced rather than joined, as a union with it would pull the
            // point (0, 0) into the bounds. Glyphs are not advanced sideways, so only the vertical
            // extent means anything.
            total = total.IsEmpty ? bounds : SKRect.Union(total, bounds);
        }
        return total;
    }

    /// <summary>
    /// Returns the file of the face that draws the first character of piece, at its first
    /// occurrence in text. The rest of piece is not looked at. If piece does not occur, IndexOf
    /// gives -1, no unit matches and First throws.
    /// </summary>
    static string FaceOf(ShapedText shaped, string text, string piece)
    {
        int at = text.IndexOf(piece, StringComparison.Ordinal);
        var unit = shaped.Units.First(u => u.TextStart <= at && at < u.TextEnd);
        return shaped.Chain[shaped.Runs.Single(r => r.GlyphStart <= unit.GlyphStart && unit.GlyphStart < r.GlyphEnd).ChainIndex].File;
    }

    [Fact]
    public void A_sample_sheet_of_all_scripts_renders_every_line()
    {
        var fonts = TestFonts.Library;
        const int width = 1000, lineHeight = 64;
        var rows = new List<(string Label, TextStyle Style)>();
        foreach (var (language, text) in ScriptSamples.All)
        {
            rows.Add((text, new TextStyle { FontSize = 34, Color = new SKColor(0x33, 0x2B, 0x24) }));
            // White letters would hardly show on the cream sheet; the outline makes them readable.
            rows.Add((text, new TextStyle { FontSize = 34, Bold = true, Color = SKColors.White, OutlineColor = new SKColor(0xC8, 0x4B, 0x1E), OutlineWidth = 3 }));
        }
        var path = Path.Combine(Path.GetTempPath(), "text-sample.png");
        using var bitmap = Pixels.Render(width, rows.Count * lineHeight + 20, canvas =>
        {
            canvas.Clear(new SKColor(0xFF, 0xF4, 0xE0));
            for (int i = 0; i < rows.Count; i++)
            {
                // Without wrapping, each sample stays on one line within its own 64 px band, which
                // the check per row relies on.
                using var layout = TextLayout.Create(fonts, rows[i].Label, rows[i].Style with { WordWrap = false, VerticalAlignment = VerticalAlignment.Middle },
                    new SKSize(width - 40, lineHeight));
                layout.Draw(canvas, SKRect.Create(20, 10 + i * lineHeight, width - 40, lineHeight));
            }
        });
        // The sheet is saved before the rows are checked, so it can be looked at when one fails.
        // Each run overwrites the last.
        using (var stream = File.Create(path)) bitmap.Encode(stream, SKEncodedImageFormat.Png, 100);

        for (int i = 0; i < rows.Count; i++)
        {
            using var row = new SKBitmap();
            // The subset shares the sheet's pixels instead of copying them. Row 3 starts at 10 + 3
            // * 64 = 202.
            bitmap.ExtractSubset(row, SKRectI.Create(0, 10 + i * lineHeight, width, lineHeight));
            // Dark regular text counts by its low red, and the white fill of bold text by all
            // three channels above 0xF0. The background does not count, as its blue is only 0xE0;
            // nor does the solid outline colour, with red 0xC8.
            int ink = Pixels.Count(row, c => c.Red < 0x80 || c.Blue > 0xF0 && c.Red > 0xF0 && c.Green > 0xF0);
            Assert.True(ink > 500, $"row {i} ({rows[i].Label}) is nearly blank: {ink} ink pixels");
        }
    }

    public static TheoryData<string, string, bool> Samples() => ScriptSamples.WithBoldFlag();
}
