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
            Assert.True(unit.GlyphEnd > unit.GlyphStart, $"{language}: '{cluster}' has no glyph");
            var run = shaped.Runs.Single(r => r.GlyphStart <= unit.GlyphStart && unit.GlyphStart < r.GlyphEnd);
            Assert.True(chain.Covers(run.ChainIndex, cluster), $"{language}: '{cluster}' drawn with {chain[run.ChainIndex].Face.Name}, which lacks it");
        }
    }

    [Fact]
    public void Mixed_scripts_in_one_text_each_get_their_own_face_and_keep_their_order()
    {
        const string text = "Level 12: 画 ภาพ 그림 Картинка";
        var chain = TestFonts.Library.Regular;
        var shaped = ShapedText.Create(text, chain);

        string FaceOf(string piece)
        {
            int at = text.IndexOf(piece, StringComparison.Ordinal);
            var unit = shaped.Units.First(u => u.TextStart == at);
            return chain[shaped.Runs.Single(r => r.GlyphStart <= unit.GlyphStart && unit.GlyphStart < r.GlyphEnd).ChainIndex].Face.Name;
        }

        Assert.Equal("NotoSans-Regular.ttf", FaceOf("Level"));
        Assert.Equal("DroidSansFallback.ttf", FaceOf("画"));
        Assert.Equal("NotoSansThai-Regular.ttf", FaceOf("ภาพ"));
        Assert.Equal("DroidSansFallback.ttf", FaceOf("그림"));
        Assert.Equal("NotoSans-Regular.ttf", FaceOf("Картинка"));
        // Units cover the text in order, with no gaps, so nothing is dropped between runs.
        for (int i = 1; i < shaped.Units.Length; i++) Assert.Equal(shaped.Units[i - 1].TextEnd, shaped.Units[i].TextStart);
        Assert.Equal(text.Length, shaped.Units[^1].TextEnd);
        Assert.All(shaped.Units.Skip(1), (u, i) => Assert.True(u.X >= shaped.Units[i].X));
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
            rows.Add((text, new TextStyle { FontSize = 34, Bold = true, Color = SKColors.White, OutlineColor = new SKColor(0xC8, 0x4B, 0x1E), OutlineWidth = 3 }));
        }
        var path = Path.Combine(Path.GetTempPath(), "text-sample.png");
        using var bitmap = Pixels.Render(width, rows.Count * lineHeight + 20, canvas =>
        {
            canvas.Clear(new SKColor(0xFF, 0xF4, 0xE0));
            for (int i = 0; i < rows.Count; i++)
            {
                using var layout = TextLayout.Create(fonts, rows[i].Label, rows[i].Style with { WordWrap = false, VerticalAlignment = VerticalAlignment.Middle },
                    new SKSize(width - 40, lineHeight));
                layout.Draw(canvas, SKRect.Create(20, 10 + i * lineHeight, width - 40, lineHeight));
            }
        });
        using (var stream = File.Create(path)) bitmap.Encode(stream, SKEncodedImageFormat.Png, 100);

        for (int i = 0; i < rows.Count; i++)
        {
            using var row = new SKBitmap();
            bitmap.ExtractSubset(row, SKRectI.Create(0, 10 + i * lineHeight, width, lineHeight));
            int ink = Pixels.Count(row, c => c.Red < 0x80 || c.Blue > 0xF0 && c.Red > 0xF0 && c.Green > 0xF0);
            Assert.True(ink > 500, $"row {i} ({rows[i].Label}) is nearly blank: {ink} ink pixels");
        }
    }

    public static TheoryData<string, string, bool> Samples() => ScriptSamples.WithBoldFlag();
}
