using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Gestures;
using Brainsketch.Game.Level;

namespace Brainsketch.Game.Tests.Level;

/// <summary>
/// The fall trigger and its simulation on a small course in a 1000 × 1300 frame: a slope down to the
/// right that ends over a cup, and a shelf on the far right.
/// </summary>
public class FallTriggerTests
{
    static readonly Vector4[] Course =
    {
        new(100, 800, 600, 400),  // slope
        new(560, 300, 700, 150),  // cup, left side
        new(700, 150, 860, 300),  // cup, right side
        new(880, 400, 1000, 400), // shelf
    };

    static readonly Vector4 Cup = new(620, 100, 160, 200);

    static FallSimulation Run(Vector2 start, float friction = 0.05f, float bounce = 0.25f, float maxTime = 6, IEnumerable<Vector4>? ground = null)
    {
        var fall = new FallSimulation(ground ?? Course, new Vector2(1000, 1300), start, 50, 2400, friction, bounce, maxTime);
        fall.RunToEnd();
        return fall;
    }

    static bool In(Vector4 r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Z && p.Y >= r.Y && p.Y <= r.Y + r.W;

    [Theory]
    [InlineData(200, 1000, "cup")]   // onto the slope, rolls off its end into the cup
    [InlineData(700, 1100, "cup")]   // straight into the cup
    [InlineData(950, 1000, "shelf")] // onto the shelf, where it stays
    [InlineData(30, 1000, "lost")]   // past the slope's top end, out of the frame
    public void A_body_falls_and_rolls_until_it_rests_or_leaves_the_frame(float x, float y, string end)
    {
        var fall = Run(new Vector2(x, y));
        Assert.True(fall.Over);
        Assert.False(fall.TimedOut);
        Assert.Equal(end == "lost", fall.Lost);
        if (end == "cup") Assert.True(In(Cup, fall.Position), $"rested at {fall.Position}");
        if (end == "shelf") Assert.InRange(fall.Position.X, 880, 1000);
        if (end == "shelf") Assert.InRange(fall.Position.Y, 440, 460);
    }

    [Theory]
    [InlineData(200, 1000, "cup")]
    [InlineData(700, 1100, "cup")]
    [InlineData(950, 1000, "shelf")]
    [InlineData(30, 1000, "lost")]
    public void Under_gravity_that_pulls_up_the_course_turned_upside_down_ends_the_same(float x, float y, string end)
    {
        // The course and the start mirrored top to bottom; the fall must mirror them, friction and
        // bounce included, and a body pulled out over the top is lost like one that drops out below.
        static Vector2 Flip(Vector2 p) => new(p.X, 1300 - p.Y);
        var flipped = Course.Select(g => new Vector4(g.X, 1300 - g.Y, g.Z, 1300 - g.W)).ToArray();
        var fall = new FallSimulation(flipped, new Vector2(1000, 1300), Flip(new Vector2(x, y)), 50, -2400, 0.05f, 0.25f, 6);
        fall.RunToEnd();

        Assert.True(fall.Over);
        Assert.False(fall.TimedOut);
        Assert.Equal(end == "lost", fall.Lost);
        var upright = Run(new Vector2(x, y));
        if (end != "lost") Assert.True(Vector2.Distance(Flip(upright.Position), fall.Position) < 1, $"rested at {fall.Position}, mirror of {upright.Position}");
    }

    [Fact]
    public void A_body_pulled_up_out_of_the_frame_is_lost()
    {
        var fall = new FallSimulation(Array.Empty<Vector4>(), new Vector2(1000, 1300), new Vector2(500, 600), 50, -2400, 0.05f, 0.25f, 6);
        fall.RunToEnd();
        Assert.True(fall.Lost);
        Assert.True(fall.Position.Y > 1300);
    }

    [Theory]
    [InlineData(0.02f, true)]
    [InlineData(0.3f, false)]
    public void Friction_decides_whether_a_gentle_slope_rolls_it_away(float friction, bool rollsAway)
    {
        // A slope of rise over run 0.1 down to the right, nothing beyond it.
        var fall = Run(new Vector2(300, 700), friction, bounce: 0, ground: new[] { new Vector4(0, 600, 1000, 500) });
        Assert.Equal(rollsAway, fall.Lost);
        if (!rollsAway) Assert.InRange(fall.Position.X, 290, 340);
    }

    [Fact]
    public void A_body_that_never_settles_is_stopped_after_the_longest_fall()
    {
        // No friction and a full bounce in a V: it would swing and bounce for ever.
        var fall = Run(new Vector2(300, 1000), friction: 0, bounce: 1, maxTime: 3,
            ground: new[] { new Vector4(0, 800, 500, 200), new Vector4(500, 200, 1000, 800) });
        Assert.True(fall.TimedOut);
        Assert.InRange(fall.Elapsed, 3, 3 + 2 * FallSimulation.StepTime);
    }

    [Fact]
    public void The_same_fall_ends_in_the_same_place_whatever_the_frame_rate()
    {
        var once = Run(new Vector2(200, 1000));
        foreach (var frame in new[] { 1 / 30f, 1 / 144f })
        {
            var fall = new FallSimulation(Course, new Vector2(1000, 1300), new Vector2(200, 1000), 50, 2400, 0.05f, 0.25f, 6);
            while (!fall.Over) fall.Advance(frame);
            Assert.Equal(once.Position, fall.Position);
        }
    }

    sealed class Fixture : IDisposable
    {
        public readonly TriggerBench Bench = new();
        public readonly FallTrigger Trigger;
        public readonly SceneObject Body;
        public readonly SceneObject Cheer;
        public readonly DrawingSurface Surface;
        public int WrongRests;

        public Fixture(Vector2 drawAt, Vector4[]? ground = null, Vector4? target = null, bool sizeFromDrawing = false)
        {
            Bench.Root.RectTransform.SizeDelta = new Vector2(1000, 1300);
            Body = Piece("ball", new Vector2(500, 1200), new Vector2(100, 100));
            Body.SetActive(false);
            Cheer = Bench.NewPiece("cheer", active: false);
            // The place to draw: the trigger's rectangle, with its drawing surface under it.
            var place = Piece("drop", drawAt, new Vector2(160, 160));
            place.SetActive(false);
            Trigger = place.AddComponent<FallTrigger>();
            Trigger.idGesture = "circle";
            Trigger.body = Body;
            Trigger.radius = 50;
            Trigger.ground = ground ?? Course;
            Trigger.target = target ?? Cup;
            Trigger.sizeFromDrawing = sizeFromDrawing;
            Trigger.resetDelay = 0.5f;
            Trigger.showObjects = new[] { Cheer };
            Trigger.onWrongRest.AddListener(() => WrongRests++);
            var area = new SceneObject("Area", rect: true);
            area.SetParent(place);
            area.RectTransform.SizeDelta = new Vector2(160, 160);
            Surface = area.AddComponent<DrawingSurface>();
            place.SetActive(true);
            Bench.Host.Step();
        }

        SceneObject Piece(string name, Vector2 at, Vector2 size)
        {
            var o = new SceneObject(name, rect: true);
            o.SetParent(Bench.Root);
            o.RectTransform.AnchorMin = o.RectTransform.AnchorMax = Vector2.Zero;
            o.RectTransform.AnchoredPosition = at;
            o.RectTransform.SizeDelta = size;
            return o;
        }

        public void Draw(string id) => Trigger.OnRecognize(new RecognitionResult(new GesturePattern(id), 1));

        /// <summary>The body's centre in frame units.</summary>
        public Vector2 BodyInFrame()
        {
            var root = Bench.Root.RectTransform;
            return root.InverseTransformPoint(new Vector2(Body.Transform.Position.X, Body.Transform.Position.Y)) - root.Rect.Min;
        }

        public Vector2 ToWorld(Vector2 frame)
        {
            var root = Bench.Root.RectTransform;
            return root.TransformPoint(frame + root.Rect.Min);
        }

        public void Dispose() => Bench.Dispose();
    }

    [Fact]
    public void A_body_drawn_at_the_right_place_lands_in_the_target_and_solves_it()
    {
        using var f = new Fixture(new Vector2(200, 1000));
        f.Draw("circle");
        Assert.True(f.Trigger.Falling);
        Assert.True(f.Body.ActiveSelf);
        Assert.False(f.Surface.Enabled);
        f.Bench.Host.StepUntil(() => f.Trigger.Complete, 60 * 8);
        Assert.True(f.Trigger.Complete);
        Assert.True(f.Cheer.ActiveSelf);
        Assert.True(In(Cup, f.BodyInFrame()), $"rested at {f.BodyInFrame()}");
        Assert.Equal(0, f.WrongRests);
        // The body stays where it landed.
        f.Bench.Host.Step(60);
        Assert.True(f.Body.ActiveSelf);
        Assert.True(In(Cup, f.BodyInFrame()));
    }

    [Theory]
    [InlineData(950, 1000)] // rests on the shelf
    [InlineData(30, 1000)]  // falls out of the frame
    public void A_body_that_rests_elsewhere_is_a_wrong_move_and_is_taken_away(float x, float y)
    {
        using var f = new Fixture(new Vector2(x, y));
        f.Draw("circle");
        f.Bench.Host.StepUntil(() => f.WrongRests > 0, 60 * 8);
        Assert.Equal(1, f.WrongRests);
        Assert.False(f.Trigger.Complete);
        Assert.False(f.Cheer.ActiveSelf);
        // A drawing while the wrong body is still in view does nothing.
        f.Draw("circle");
        f.Bench.Host.StepUntil(() => !f.Trigger.Dropped, 60 * 2);
        Assert.False(f.Trigger.Dropped);
        Assert.False(f.Body.ActiveSelf);
        Assert.True(f.Surface.Enabled);
        Assert.Equal(1, f.WrongRests);
        // The player may draw again.
        f.Draw("circle");
        Assert.True(f.Trigger.Dropped);
    }

    [Fact]
    public void Another_shape_drops_nothing()
    {
        using var f = new Fixture(new Vector2(200, 1000));
        f.Draw("square");
        f.Trigger.OnRecognize(RecognitionResult.Empty);
        f.Bench.Host.Step(10);
        Assert.False(f.Trigger.Dropped);
        Assert.False(f.Body.ActiveSelf);
        Assert.True(f.Surface.Enabled);
    }

    [Fact]
    public void The_solved_picture_shows_the_body_where_a_drawing_at_the_hint_comes_to_rest()
    {
        using var f = new Fixture(new Vector2(200, 1000));
        f.Trigger.ShowSolved();
        Assert.True(f.Body.ActiveSelf);
        Assert.True(f.Cheer.ActiveSelf);
        Assert.True(In(Cup, f.BodyInFrame()), $"rested at {f.BodyInFrame()}");
    }

    /// <summary>A slope down to a wall with a low tunnel at its foot, into a room behind the wall.</summary>
    static readonly Vector4[] Tunnel =
    {
        new(0, 560, 700, 250), new(700, 250, 760, 250), new(760, 250, 995, 215), // slope, floor, room floor
        new(760, 340, 760, 1150), new(760, 340, 830, 340), new(995, 200, 995, 560), // wall, tunnel roof, back wall
    };

    [Theory]
    [InlineData(70, true)]   // fits under the tunnel's roof
    [InlineData(160, false)] // stops against the wall
    public void A_body_sized_by_the_drawing_passes_a_gap_only_when_drawn_small_enough(float drawn, bool lands)
    {
        using var f = new Fixture(new Vector2(200, 800), Tunnel, new Vector4(765, 215, 230, 300), sizeFromDrawing: true);
        var half = new Vector2(drawn / 2);
        f.Trigger.Drop(f.ToWorld(new Vector2(200, 800) - half), f.ToWorld(new Vector2(200, 800) + half));
        Assert.Equal(drawn / 2, f.Trigger.FallRadius, 0.01f);
        // The piece is drawn at the drawing's size: its 100-unit rectangle scaled to the drawn width.
        Assert.Equal(drawn / 100, f.Body.Transform.LocalScale.X, 0.001f);
        f.Bench.Host.StepUntil(() => f.Trigger.Complete || f.WrongRests > 0, 60 * 8);
        Assert.Equal(lands, f.Trigger.Complete);
        Assert.Equal(lands ? 0 : 1, f.WrongRests);
    }
}
