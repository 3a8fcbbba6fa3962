namespace Brainsketch.Engine.Tests.Text;

/// <summary>One sentence per script the game ships texts in.</summary>
internal static class ScriptSamples
{
    // Texts of the shipped language files: the bundled faces are cut down to the characters those use.
    public static readonly (string Language, string Text)[] All =
    [
        ("English", "Something is missing. Draw it! Keep him dry! Level 12"),
        ("Russian", "Чего-то не хватает. Дорисуй! Спаси его от дождя! Уровень 12"),
        ("Vietnamese", "Thiếu mất gì đó. Hãy vẽ thêm vào! Đừng để bạn ấy bị ướt!"),
        ("Polish, Turkish", "Czegoś brakuje. Dorysuj to! Bir şey eksik. Onu çiz! Islanmasın!"),
        ("Thai", "มีบางอย่างหายไป วาดเติมเลย! อย่าให้เขาเปียกฝน! ด่าน 12"),
        ("Korean", "뭔가 빠졌어요. 그려 보세요! 비를 맞지 않게 해 주세요! 레벨 12"),
        ("Japanese", "何かが足りないよ。描いてみよう！雨からまもってあげよう！レベル 12"),
        ("Chinese (simplified)", "少了点什么，把它画出来！别让他淋湿！第12关"),
        ("Chinese (traditional)", "少了點什麼，把它畫出來！別讓他淋濕！第12關"),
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
