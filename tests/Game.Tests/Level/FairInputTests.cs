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
        // A refusal says why, by the drawing.
        Assert.Equal(made ? Array.Empty<string>() : new[] { RefusalReasons.UnderScenery }, level.GetComponentsInChildren<LevelToast>().Select(t => t.Key).ToArray());
        if (!made) return;
        Assert.True(game.Host.StepUntil(() => level.complete, 600), "the small ball rolls in to the mouse");
    }

    /// <summary>A point of the level frame (x, y from its bottom-left corner) on the screen.</summary>
    static Vector2 OnScreen(GameScene game, BaseLevel level, Vector2 p)
    {
        var frame = (RectTransform)level.Transform;
        return game.Host.WorldToScreen(frame.TransformPoint(frame.Rect.Min + p));
    }

    /// <summary>The middle of a piece of the level, in frame units.</summary>
    static Vector2 Centre(BaseLevel level, string piece)
    {
        var frame = (RectTransform)level.Transform;
        var rt = (RectTransform)level.SceneObject.Find(piece)!.Transform;
        return frame.InverseTransformPoint(rt.TransformPoint(rt.Rect.Center)) - frame.Rect.Min;
    }

    /// <summary>A closed polyline through corners, its sides cut in even steps.</summary>
    static IEnumerable<Vector2> Outline(params Vector2[] corners) =>
        corners.Zip(corners.Skip(1).Append(corners[0])).SelectMany(side => Enumerable.Range(0, 8).Select(i => Vector2.Lerp(side.First, side.Second, i / 8f)))
            .Append(corners[0]);

    /// <summary>
    /// "Sail to the island": a sail drawn on either side of the mast, its upright side along the mast, is
    /// taken; the mirror is not the puzzle. The mast stands at x 280.
    /// </summary>
    [Theory]
    [InlineData(290, 470, 660)] // right of the mast
    [InlineData(270, 80, 660)]  // left of the mast
    [InlineData(270, 110, 640)] // left, a little taller than wide
    public void A_sail_on_either_side_of_the_mast_is_taken(float mast, float tip, float top)
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        var level = LoadLevel(game, 50);

        Stroke(game, level, Outline(new Vector2(mast, top), new Vector2(mast, 420), new Vector2(tip, 420)));
        game.Host.Step(3);

        Assert.True(level.complete);
    }

    /// <summary>
    /// The same act, any natural way: a piece that must reach its target gets there by a drag or a tap;
    /// a wrong piece is the same wrong move dragged as tapped, and a press on it draws nothing.
    /// </summary>
    [Theory]
    [InlineData(66, "wood_spoon", "Pot", true, 0)]      // "Stir the hot soup": the wooden spoon dragged into the pot
    [InlineData(66, "wood_spoon", null, true, 0)]       // or tapped
    [InlineData(66, "metal_spoon", "Pot", false, 1)]    // stirring with the red-hot steel spoon is wrong either way
    [InlineData(82, "moon", null, true, 0)]             // "Put the boat in the water": the moon tapped
    [InlineData(82, "moon", "Overhead", true, 0)]       // or dragged over the sea
    [InlineData(82, "boat_aground", "Overhead", false, 1)] // pushing the boat is the wrong move, dragged as tapped
    [InlineData(58, "teaspoon", "spoon_long", false, 1)]   // the short teaspoon dragged into the jar
    public void A_drag_and_a_tap_are_the_same_act(int number, string piece, string? dragTo, bool solved, int errors)
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        var level = LoadLevel(game, number);
        var from = Centre(level, piece);

        if (dragTo == null) game.Host.Tap(OnScreen(game, level, from));
        else
        {
            var to = Centre(level, dragTo);
            game.Host.Drag(Enumerable.Range(0, 21).Select(i => OnScreen(game, level, Vector2.Lerp(from, to, i / 20f))).ToList());
        }
        game.Host.Step(60);

        Assert.Equal(solved, level.complete);
        Assert.Equal(errors, GameScene.Controller.errorCount);
        // A drag of a piece is no drawing: no ink is kept, judged or refused.
        Assert.All(level.DrawDetectors, s => Assert.Empty(s.Strokes));
        if (!solved) Assert.Equal(from, Centre(level, piece), new Vector2Near(1));
    }

    /// <summary>"Drive the car home": dragging the car before the light is green and the bridge built builds nothing; it slides back.</summary>
    [Fact]
    public void The_car_waits_for_the_light_and_the_bridge()
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        var level = LoadLevel(game, 100);
        var start = Centre(level, "car");
        var home = Centre(level, "Target");
        void Drive() => game.Host.Drag(Enumerable.Range(0, 21).Select(i => OnScreen(game, level, Vector2.Lerp(start, home, i / 20f))).ToList());

        Drive();
        game.Host.Step(30);
        Assert.False(level.SceneObject.Find("bridge")!.ActiveSelf);
        Assert.Equal(start, Centre(level, "car"), new Vector2Near(1));

        game.Host.Tap(OnScreen(game, level, Centre(level, "lamp_bottom")));
        Stroke(game, level, new Vector2(300, 500), new Vector2(700, 500));
        game.Host.Step(3);
        Assert.True(level.SceneObject.Find("bridge")!.ActiveSelf);
        Assert.False(level.complete);

        Drive();
        game.Host.Step(3);
        Assert.True(level.complete);
    }

    /// <summary>
    /// "Drop a coin in his guitar case": a coin drawn in the open air under the awning, right over the
    /// case, falls into it; one drawn against the awning's underside starts just under it; the one drawn
    /// in the sky over the case still lands on the awning and rolls away.
    /// </summary>
    [Theory]
    [InlineData(490, 420, true)]  // between the awning and the case
    [InlineData(450, 760, true)]  // touching the awning's underside
    [InlineData(490, 1000, false)] // in the sky: the awning sends it off
    public void A_coin_drawn_under_the_awning_falls_into_the_case(float x, float y, bool lands)
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        var level = LoadLevel(game, 98);
        var fall = level.GetComponentsInChildren<FallTrigger>().Single();

        Stroke(game, level, Loop(new Vector2(x, y), 48));
        game.Host.Step(3);

        Assert.True(fall.Dropped);
        game.Host.StepUntil(() => level.complete || !fall.Dropped, 600);
        Assert.Equal(lands, level.complete);
    }

    /// <summary>
    /// Where a body may start its fall: in the sky and under an overhang with ground below it (open air);
    /// not under the lowest ground nor inside a closed outline (solid scenery).
    /// </summary>
    [Theory]
    [InlineData(500, 400, true)]  // under the awning, over the pavement
    [InlineData(500, 950, true)]  // over the awning
    [InlineData(800, 600, true)]  // over the block
    [InlineData(500, 100, false)] // under the pavement, the awning over it too
    [InlineData(200, 100, false)] // under the pavement alone
    [InlineData(800, 400, false)] // inside the block
    public void A_body_starts_in_open_air_and_never_inside_the_scenery(float x, float y, bool starts)
    {
        var ground = new[]
        {
            new Vector4(0, 150, 1000, 150), new Vector4(330, 760, 650, 860),
            new Vector4(700, 300, 900, 300), new Vector4(900, 300, 900, 500), new Vector4(900, 500, 700, 500), new Vector4(700, 500, 700, 300),
        };
        var start = FallSimulation.ClearStart(ground, new Vector2(1000, 1300), new Vector2(x, y), 20, 2400);

        Assert.Equal(starts, start == new Vector2(x, y));
        if (!starts) Assert.Null(start);
    }

    /// <summary>
    /// Every sensible form of a listed shape is taken, at the size it has on the screen (level units, two
    /// to a window pixel at 540 × 960): the bowls of "Every kitten needs a bowl" from flat to round, the
    /// tree's shadow drawn as an outline, the pot's lid as an open arch.
    /// </summary>
    [Theory]
    [InlineData(55, "bowl3", "U", 610, 250, 160, 60)]       // a U, 80 × 30 pixels
    [InlineData(55, "bowl3", "ellipse", 610, 235, 176, 80)] // a flat ellipse, 88 × 40 pixels
    [InlineData(55, "bowl3", "ellipse", 610, 235, 150, 110)] // a rounder one
    [InlineData(55, "bowl3", "ellipse", 610, 235, 180, 180)] // a circle
    [InlineData(15, "shadow", "ellipse", 715, 290, 510, 90)] // the shadow's outline, a long oval
    [InlineData(15, "shadow", "wedge", 460, 300, 510, 100)]  // an outline widening from the trunk
    [InlineData(57, "cover", "arch", 500, 788, 440, 170)]    // an open arch over the pot
    public void A_listed_shape_is_taken_in_the_forms_a_hand_gives_it(int number, string trigger, string form, float x, float y, float width, float height)
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        var level = LoadLevel(game, number);
        var taking = level.GestureTriggers.Single(t => t.SceneObject.Name == trigger);
        var c = new Vector2(x, y);
        var points = form switch
        {
            "U" => Enumerable.Range(0, 21).Select(i => c + new Vector2(-width / 2 * MathF.Cos(i * MathF.PI / 20), height / 2 - height * MathF.Sin(i * MathF.PI / 20))),
            "arch" => Enumerable.Range(0, 21).Select(i => c + new Vector2(-width / 2 * MathF.Cos(i * MathF.PI / 20), height * MathF.Sin(i * MathF.PI / 20))),
            "wedge" => Outline(c, c + new Vector2(width, -height / 2), c + new Vector2(width, height / 2)),
            _ => Enumerable.Range(0, 25).Select(i => c + new Vector2(width / 2 * MathF.Cos(i * MathF.Tau / 24), height / 2 * MathF.Sin(i * MathF.Tau / 24))),
        };

        Stroke(game, level, points);
        game.Host.Step(3);

        Assert.True(taking.Complete);
    }

    /// <summary>
    /// The solved picture stays in view before the completion panel covers it, after a tap as after a
    /// drawing, and counted from the end of the sequence that brings out its happy face.
    /// </summary>
    [Theory]
    [InlineData(66, "kid_happy")]    // a tap on the wooden spoon
    [InlineData(74, "planet_happy")] // the orbit drawn, then the moon goes round and the planet smiles
    public void The_solved_picture_stays_in_view_before_the_panel(int number, string happy)
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        var level = LoadLevel(game, number);
        var panel = game.Window.completeWidget!;
        if (number == 74) Stroke(game, level, Loop(new Vector2(500, 580), 580));
        else game.Host.Tap(OnScreen(game, level, Centre(level, "wood_spoon")));

        Assert.True(game.Host.StepUntil(() => level.SceneObject.Find(happy)!.ActiveSelf, 180));
        var inView = 0;
        while (!panel.ActiveInHierarchy && inView < 600)
        {
            game.Host.Step();
            inView++;
        }

        Assert.InRange(inView, 1.4 * 60, 2.5 * 60);
    }

    /// <summary>
    /// "Keep the steam in the pot": a lid across the rim, closed or open, from a fifth as high as wide (the
    /// solved picture's own lid) or flatter to more than half as high, is taken; a lid that does not span
    /// the pot is not.
    /// </summary>
    [Theory]
    [InlineData(true, 0.15f, 440, true)]
    [InlineData(true, 0.2f, 440, true)]
    [InlineData(true, 0.35f, 440, true)]
    [InlineData(true, 0.6f, 440, true)]
    [InlineData(false, 0.15f, 440, true)]
    [InlineData(false, 0.3f, 440, true)]
    [InlineData(false, 0.6f, 440, true)]
    [InlineData(true, 0.2f, 220, false)]
    public void A_lid_of_any_height_from_flat_to_domed_covers_the_pot(bool closed, float height, float width, bool solved)
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        var level = LoadLevel(game, 57);
        var rim = new Vector2(500, 788);
        var arc = Enumerable.Range(0, 31).Select(i => MathF.PI * i / 30)
            .Select(a => rim + new Vector2(-MathF.Cos(a) * width / 2, MathF.Sin(a) * height * width));
        // A closed lid goes back along the rim to where it began, as a hand draws it.
        var lid = closed ? arc.Concat(Enumerable.Range(1, 10).Select(i => rim + new Vector2(width / 2 - width * i / 10, 0))) : arc;

        Stroke(game, level, lid);
        game.Host.Step(10);

        Assert.Equal(solved, level.complete);
    }
}

/// <summary>Points equal to within a distance.</summary>
sealed class Vector2Near(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector2 v) => 0;
}
