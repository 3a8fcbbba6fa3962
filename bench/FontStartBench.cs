using BenchmarkDotNet.Attributes;
using Brainsketch.Engine.Text;
using SkiaSharp;

namespace Brainsketch.Bench;

/// <summary>
/// What the first text of a run costs the fonts: reading the manifest, opening the faces the text
/// needs, shaping and laying out level 1's caption in the game's bold style. Faces are opened on
/// first use, so a Latin text opens one face and a Korean one two.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InProcess]
public class FontStartBench
{
    [Params("en|Something is missing. Draw it!", "ko|뭔가 빠졌어요. 그려 보세요!", "th|มีบางอย่างหายไป วาดเติมเลย!",
        "ja|何かが足りないよ。描いてみよう！", "zh-Hans|少了点什么，把它画出来！")]
    public string Caption { get; set; } = "";

    static readonly TextStyle Style = new() { Bold = true, AutoSize = true, AutoSizeMin = 34, AutoSizeMax = 64, FontSize = 64 };

    [Benchmark(Description = "load the fonts, lay out the first caption")]
    public float FirstCaption()
    {
        var (language, text) = (Caption[..Caption.IndexOf('|')], Caption[(Caption.IndexOf('|') + 1)..]);
        using var fonts = FontLibrary.Load(TextBenchmarks.FindFontsFolder());
        fonts.Language = language;
        using var layout = TextLayout.Create(fonts, text, Style, new SKSize(1040, 108));
        return layout.FontSize;
    }
}
