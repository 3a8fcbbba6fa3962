using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Audio;
using Brainsketch.Engine.Gestures;
using Brainsketch.Game.Level;

namespace Brainsketch.Game.Tests.Level;

/// <summary>The natural answer is taken at a human pace and in any natural form, in the shipped levels.</summary>
public sealed class FairInputTests
{
    static BaseLevel LoadLevel(GameScene game, int number)
    {
        game.WaitForFirstLevel();
        return game.Load(Array.IndexOf(Parts.GameSettings.levelOrders, number) + 1);
    }

    /// <summary>A straight stroke between two points of the level frame (x, y from its bottom-left corner), one finger point per frame.</summary>
    static void Stroke(GameScene game, BaseLevel level, Vector2 from, Vector2 to)
    {
        var frame = (RectTransform)level.Transform;
        var path = Enumerable.Range(0, 21)
            .Select(i => game.Host.WorldToScreen(frame.TransformPoint(frame.Rect.Min + Vector2.Lerp(from, to, i / 20f))))
            .ToList();
        game.Host.Drag(path);
    }

    static List<UILineRenderer> LinesInView(BaseLevel level, LineDraw draw) =>
        level.GetComponentsInChildren<UILineRenderer>().Where(l => l != draw.line && l.points.Length > 0).ToList();

    /// <summary>
    /// "Share the cake fairly": two cuts through the middle, a + or an x, in either order and direction,
    /// with the pauses a person takes between them. Until the second cut the first stays in view in the
    /// ink's colour and nothing is refused; after a long pause the two cuts are two drawings, each refused.
    /// </summary>
    [Theory]
    [InlineData("plus", 0.0, true)]
    [InlineData("plus", 0.5, true)]
    [InlineData("x", 0.9, true)]
    [InlineData("plus", 1.4, true)]
    [InlineData("x", 1.4, true)]
    [InlineData("plus", 2.5, false)]
    public void Two_cuts_at_a_human_pace_share_the_cake(string shape, double pause, bool solved)
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        var level = LoadLevel(game, 53);
        var draw = level.GetComponent<LineDraw>()!;
        var errorClips = Parts.AudioSettings.soundSettings.First(x => x.soundTypes == Game.Audio.AudioSettings.SoundTypes.ErrorElement).clips;
        var plays = ((RecordingAudioOutput)game.Host.Runtime.Audio).Plays;
        int Refusals() => plays.Count(p => errorClips.Contains(p.Clip));
        var cuts = shape == "plus"
            ? new[] { (new Vector2(500, 440), new Vector2(500, 860)), (new Vector2(710, 650), new Vector2(290, 650)) }
            : new[] { (new Vector2(650, 500), new Vector2(350, 800)), (new Vector2(350, 500), new Vector2(650, 800)) };

        Stroke(game, level, cuts[0].Item1, cuts[0].Item2);
        var pauseFrames = (int)Math.Round(pause * 60);
        for (var f = 0; f < pauseFrames; f++)
        {
            game.Host.Step();
            if (f >= 1.4 * 60) continue;
            var waiting = Assert.Single(LinesInView(level, draw));
            Assert.Equal(draw.line!.color, waiting.color);
        }
        var refusedBefore = Refusals();
        Stroke(game, level, cuts[1].Item1, cuts[1].Item2);
        game.Host.Step(100);

        Assert.Equal(solved, level.complete);
        var refused = Refusals();
        Assert.Equal(solved ? 0 : 1, refusedBefore);
        Assert.Equal(solved ? 0 : 2, refused);
    }
}
