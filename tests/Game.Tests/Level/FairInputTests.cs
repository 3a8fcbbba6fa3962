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

    /// <summary>A stroke through points of the level frame (x, y from its bottom-left corner), one finger point per frame.</summary>
    static void Stroke(GameScene game, BaseLevel level, IEnumerable<Vector2> points)
    {
        var frame = (RectTransform)level.Transform;
        game.Host.Drag(points.Select(p => game.Host.WorldToScreen(frame.TransformPoint(frame.Rect.Min + p))).ToList());
    }

    static void Stroke(GameScene game, BaseLevel level, Vector2 from, Vector2 to) =>
        Stroke(game, level, Enumerable.Range(0, 21).Select(i => Vector2.Lerp(from, to, i / 20f)));

    /// <summary>A round loop of a given diameter in level units, begun at its right.</summary>
    static IEnumerable<Vector2> Loop(Vector2 centre, float diameter) =>
        Enumerable.Range(0, 25).Select(i => centre + diameter / 2 * new Vector2(MathF.Cos(i * MathF.Tau / 24), MathF.Sin(i * MathF.Tau / 24)));

    static List<UILineRenderer> LinesInView(BaseLevel level, LineDraw draw) =>
        level.GetComponentsInChildren<UILineRenderer>().Where(l => l != draw.line && l.points.Length > 0).ToList();

    /// <summary>
    /// "Cross out the one that is not a bird": the two bars of an X over the bat, in either order and
    /// direction, with the pauses a person takes between them. Until the second bar the first stays in view
    /// in the ink's colour and nothing is refused; after a long pause the two bars are two drawings, each refused.
    /// </summary>
    [Theory]
    [InlineData("x", 0.0, true)]
    [InlineData("x, last bar first", 0.5, true)]
    [InlineData("x", 0.9, true)]
    [InlineData("x, last bar first", 1.4, true)]
    [InlineData("x", 1.4, true)]
    [InlineData("x, last bar first", 2.5, false)]
    public void Two_strokes_at_a_human_pace_cross_out_the_bat(string shape, double pause, bool solved)
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        var level = LoadLevel(game, 53);
        var draw = level.GetComponent<LineDraw>()!;
        var errorClips = Parts.AudioSettings.soundSettings.First(x => x.soundTypes == Game.Audio.AudioSettings.SoundTypes.ErrorElement).clips;
        var plays = ((RecordingAudioOutput)game.Host.Runtime.Audio).Plays;
        int Refusals() => plays.Count(p => errorClips.Contains(p.Clip));
        var bars = new[] { (new Vector2(620, 260), new Vector2(840, 480)), (new Vector2(840, 260), new Vector2(620, 480)) };
        var cuts = shape == "x" ? bars : new[] { (bars[1].Item2, bars[1].Item1), (bars[0].Item2, bars[0].Item1) };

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

    /// <summary>
    /// "Roll a ball to the mouse": a ball as small as a hand draws on purpose (20 pixels across on the
    /// 540-pixel-wide window, 40 level units) drawn just over the slope, or into it, becomes a ball that
    /// falls from just clear of the slope and rolls in; one drawn deep in the soil under the slope is
    /// refused with the error sound, never dropped without a word.
    /// </summary>
    [Theory]
    [InlineData(80, 574, true)]   // 23 units clear of the slope
    [InlineData(80, 530, true)]   // overlapping the slope: lifted just clear of it
    [InlineData(300, 560, true)]  // its lower half drawn into the slope
    [InlineData(200, 900, true)]  // high in the sky, as before
    [InlineData(150, 300, false)] // under the ground
    public void A_small_ball_drawn_near_the_slope_falls_from_where_it_is_drawn(float x, float y, bool made)
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        var level = LoadLevel(game, 14);
        var fall = level.GetComponentsInChildren<FallTrigger>().Single();
        var errorClips = Parts.AudioSettings.soundSettings.First(s => s.soundTypes == Game.Audio.AudioSettings.SoundTypes.ErrorElement).clips;
        var plays = ((RecordingAudioOutput)game.Host.Runtime.Audio).Plays;

        Stroke(game, level, Loop(new Vector2(x, y), 40));
        game.Host.Step(3);

        Assert.Equal(made, fall.Dropped);
        Assert.Equal(!made, plays.Any(p => errorClips.Contains(p.Clip)));
        if (!made) return;
        Assert.True(game.Host.StepUntil(() => level.complete, 600), "the small ball rolls in to the mouse");
    }
}
