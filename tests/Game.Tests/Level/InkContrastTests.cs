using Brainsketch.Engine;
using Brainsketch.Game.Level;

namespace Brainsketch.Game.Tests.Level;

public class InkContrastTests
{
    static float Contrast(Color a, Color b)
    {
        float la = LineDraw.Luminance(a), lb = LineDraw.Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    static Color Over(Color top, Color under) => Color.Lerp(under, top.WithAlpha(1), top.A).WithAlpha(1);

    /// <summary>
    /// On every background a level has (paper, a day sky, grass, a navy night, black space), the line
    /// stands out by at least 3 : 1 against its halo, and the ink or the halo against the background;
    /// the game's dark ink, and a level's light one.
    /// </summary>
    [Theory]
    [InlineData("#FFF8EC", "")]
    [InlineData("#8FD3F4", "")]
    [InlineData("#6BBF59", "")]
    [InlineData("#1B2550", "")]
    [InlineData("#0B0F24", "")]
    [InlineData("#1B2550", "#FFE9A8")]
    [InlineData("#0B0F24", "#FFE9A8")]
    [InlineData("#FFF8EC", "#FFE9A8")]
    public void The_ink_or_its_halo_stands_out_from_any_background(string background, string levelInk)
    {
        Assert.True(Color.TryParseHex(background, out var under));
        var level = Color.Clear;
        if (levelInk.Length > 0) Assert.True(Color.TryParseHex(levelInk, out level));
        using var host = new Engine.Hosting.HeadlessHost();
        var ink = LineDraw.Ink(Parts.GameSettings.lineColor, level);
        var halo = Over(LineDraw.Halo(ink), under);

        Assert.True(Contrast(ink, halo) >= 3, $"the ink {ink} against its halo {halo}: {Contrast(ink, halo):0.0} : 1");
        Assert.True(MathF.Max(Contrast(ink, under), Contrast(halo, under)) >= 3, $"neither the ink {ink} nor its halo {halo} stands out from {background}");
    }
}
