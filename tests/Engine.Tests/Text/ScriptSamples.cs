namespace Brainsketch.Engine.Tests.Text;

/// <summary>One sentence per script the game ships texts in.</summary>
internal static class ScriptSamples
{
    public static readonly (string Language, string Text)[] All =
    [
        ("English", "Find the difference: draw the missing part of the office!"),
        ("Russian", "Дорисуйте недостающую часть картинки! Ёж, щука, объём."),
        ("Vietnamese", "Hãy vẽ phần còn thiếu của bức tranh! Đặng Thị Hồng, ỹ ỵ."),
        ("Polish, Turkish", "Zażółć gęślą jaźń. Işık, ağaç, şoför, İstanbul."),
        ("Thai", "วาดส่วนที่หายไปของภาพให้สมบูรณ์ แล้วกดปุ่มต่อไป"),
        ("Korean", "그림에서 빠진 부분을 그려 보세요! 힌트가 필요해요?"),
        ("Japanese", "絵の足りない部分を描いてください！「ヒント」は、ここ。"),
        ("Chinese (simplified)", "画出图片中缺少的部分！需要提示吗？"),
        ("Chinese (traditional)", "畫出圖片中缺少的部分！需要提示嗎？"),
    ];

    public static TheoryData<string, string, bool> WithBoldFlag()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (var (language, text) in All)
        {
            data.Add(language, text, false);
            data.Add(language, text, true);
        }
        return data;
    }
}
