using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Level;

namespace Brainsketch.Game.Tests.Level;

/// <summary>
/// The pieces solved by how the finger moves on them, each played through the pointer as a player
/// plays it: the motion it asks for solves it, its near miss, a tap and a scribble do not.
/// </summary>
public class MotionTriggerTests
{
    sealed class Board : IDisposable
    {
        public readonly TriggerBench Bench = new();
        public readonly MotionTrigger Piece;
        public readonly SceneObject Solved;

        public Board(string kind)
        {
            Solved = Bench.NewPiece("solved", active: false);
            var o = new SceneObject(kind, rect: true);
            o.SetParent(Bench.Root);
            o.SetActive(false);
            o.RectTransform.SizeDelta = new Vector2(300, 240);
            o.Transform.Position = new Vector3(0, 100, 0);
            Piece = kind switch
            {
                "hold" => o.AddComponent<HoldTrigger>(),
                "rub" => RubOut(o),
                "turn" => Turned(o.AddComponent<TurnTrigger>()),
                "shake" => o.AddComponent<ShakeTrigger>(),
                "draw" => o.AddComponent<DrawOverTrigger>(),
                _ => throw new ArgumentException(kind),
            };
            Piece.showObjects = new[] { Solved };
            o.SetActive(true);
            Bench.Host.Step();
        }

        static RubOutTrigger RubOut(SceneObject o)
        {
            o.AddComponent<RubbedImage>();
            return o.AddComponent<RubOutTrigger>();
        }

        /// <summary>A piece that starts 30° off: level at 0.</summary>
        static TurnTrigger Turned(TurnTrigger t)
        {
            t.Transform.LocalRotation = 30;
            return t;
        }

        /// <summary>Each press through its world points, a frame each, then released.</summary>
        public void Play(IReadOnlyList<IReadOnlyList<Vector2>> presses)
        {
            var host = Bench.Host;
            foreach (var press in presses)
            {
                foreach (var p in press)
                {
                    host.PointerDown(host.WorldToScreen(p));
                    host.Step();
                }
                host.PointerUp();
                host.Step(10);
            }
        }

        public void Play(IReadOnlyList<Vector2> press) => Play(new[] { press });

        public Vector2 Centre => Piece.RectTransform.TransformPoint(Piece.RectTransform.Rect.Center);

        public void Dispose() => Bench.Dispose();
    }

    /// <summary>Points scattered over a rectangle around a centre, one a frame for two seconds (longer than a hold), as a hand scribbles.</summary>
    static List<Vector2> Scribble(Vector2 centre, Vector2 size, int seed)
    {
        var random = new Random(seed);
        return Enumerable.Range(0, 120)
            .Select(_ => centre + new Vector2(((float)random.NextDouble() - 0.5f) * size.X, ((float)random.NextDouble() - 0.5f) * size.Y))
            .ToList();
    }

    [Theory]
    [InlineData("hold", "right", true)]
    [InlineData("hold", "near miss", false)]
    [InlineData("hold", "tap", false)]
    [InlineData("hold", "scribble", false)]
    [InlineData("hold", "elsewhere", false)]
    [InlineData("rub", "right", true)]
    [InlineData("rub", "near miss", false)]
    [InlineData("rub", "tap", false)]
    [InlineData("rub", "elsewhere", false)]
    [InlineData("turn", "right", true)]
    [InlineData("turn", "near miss", false)]
    [InlineData("turn", "tap", false)]
    [InlineData("turn", "elsewhere", false)]
    [InlineData("shake", "right", true)]
    [InlineData("shake", "near miss", false)]
    [InlineData("shake", "tap", false)]
    [InlineData("shake", "scribble", false)]
    [InlineData("shake", "elsewhere", false)]
    [InlineData("draw", "right", true)]
    [InlineData("draw", "near miss", false)]
    [InlineData("draw", "tap", false)]
    [InlineData("draw", "scribble", false)]
    [InlineData("draw", "elsewhere", false)]
    public void Only_the_motion_the_piece_asks_for_solves_it(string kind, string motion, bool solves)
    {
        using var board = new Board(kind);
        var piece = board.Piece;
        // "Elsewhere" is the right motion begun off the piece, beside it.
        var offset = new Vector2(0, -400);
        board.Play(motion switch
        {
            "right" => piece.SolvingMotion(),
            "near miss" => piece.NearMiss(),
            "tap" => new[] { new[] { board.Centre } },
            "scribble" => new[] { Scribble(board.Centre, new Vector2(300, 240), 7) },
            "elsewhere" => piece.SolvingMotion().Select(press => press.Select(p => p + offset).ToArray()).ToArray(),
            _ => throw new ArgumentException(motion),
        });

        Assert.Equal(solves, piece.Complete);
        Assert.Equal(solves, board.Solved.ActiveSelf);
    }

    [Fact]
    public void A_hold_let_go_early_drains_and_a_second_full_hold_solves()
    {
        using var board = new Board("hold");
        var hold = (HoldTrigger)board.Piece;
        board.Play(Enumerable.Repeat(board.Centre, 60).ToList());
        // A second of the second and a half, less what drained in the moments after the release.
        Assert.InRange(hold.progress, 0.4f, 0.6f);
        board.Bench.Host.Step(60);
        Assert.Equal(0, hold.progress);
        Assert.Equal(0, hold.Transform.LocalRotation);

        board.Play(hold.SolvingMotion());
        Assert.True(hold.Complete);
        Assert.Equal(0, hold.Transform.LocalRotation);
    }

    /// <summary>A press going round a small circle on the piece, <paramref name="turns"/> times, a frame per 15°.</summary>
    static List<Vector2> Circling(Vector2 centre, float radius, float turns) => Enumerable.Range(0, (int)(turns * 24) + 1)
        .Select(k => centre + radius * new Vector2(MathF.Cos(k * MathF.PI / 12), MathF.Sin(k * MathF.PI / 12)))
        .ToList();

    [Theory]
    [InlineData("one turn round", true)]
    [InlineData("half a turn", false)]
    [InlineData("back and forth", false)]
    [InlineData("scribble", false)]
    [InlineData("round beside it", false)]
    public void A_wound_piece_is_wound_by_going_round_on_it_as_well_as_by_a_hold(string motion, bool solves)
    {
        using var board = new Board("hold");
        var hold = (HoldTrigger)board.Piece;
        hold.windTurns = 0.6f;
        var c = board.Centre + new Vector2(40, -30);
        board.Play(motion switch
        {
            // Each quicker than a hold: a turn's 25 frames against the hold's 90.
            "one turn round" => Circling(c, 90, 1),
            "half a turn" => Circling(c, 90, 0.5f),
            "back and forth" => Enumerable.Range(0, 40).Select(k => c + new Vector2(k % 2 == 0 ? -100 : 100, k % 4 < 2 ? -20 : 20)).ToList(),
            "scribble" => Scribble(board.Centre, new Vector2(300, 240), 7),
            // Begun on the piece, then round a circle far beside it: the finger has left the piece.
            "round beside it" => new[] { c }.Concat(Circling(c + new Vector2(0, -500), 90, 1)).ToList(),
            _ => throw new ArgumentException(motion),
        });

        Assert.Equal(solves, hold.Complete);
        Assert.Equal(solves, board.Solved.ActiveSelf);
    }

    [Fact]
    public void A_turn_goes_with_the_finger_round_the_pivot_either_way_and_a_whole_turn_more_is_the_same_angle()
    {
        using var board = new Board("turn");
        var turn = (TurnTrigger)board.Piece;
        var pivot = new Vector2(turn.Transform.Position.X, turn.Transform.Position.Y);
        List<Vector2> Arc(float from, float to) => Enumerable.Range(0, 61)
            .Select(k => pivot + 120 * new Vector2(MathF.Cos((from + (to - from) * k / 60) * MathF.PI / 180), MathF.Sin((from + (to - from) * k / 60) * MathF.PI / 180)))
            .ToList();

        // The wrong way: 30° becomes 70°, and stays there.
        board.Play(Arc(0, 40));
        Assert.Equal(70, turn.Transform.LocalRotation, 0.5f);
        Assert.False(turn.Complete);

        // Round the other way by 430°: 70 − 430 = −360, level again.
        board.Play(Arc(0, -430));
        Assert.True(turn.Complete);
        Assert.Equal(0, turn.Off, 0.01f);
    }

    [Fact]
    public void A_rubbed_out_share_grows_with_the_ink_and_only_counts_once_where_strokes_cross()
    {
        using var board = new Board("rub");
        var rub = (RubOutTrigger)board.Piece;
        var across = rub.NearMiss();
        board.Play(across);
        var once = rub.Rubbed;
        Assert.InRange(once, 0.25f, 0.59f);

        // The same stroke again rubs out nothing more.
        board.Play(across);
        Assert.Equal(once, rub.Rubbed);
        Assert.False(rub.Complete);
    }

    [Fact]
    public void Strokes_drawn_over_the_piece_stay_on_it_and_strokes_beside_it_or_too_short_do_not_count()
    {
        using var board = new Board("draw");
        var draw = (DrawOverTrigger)board.Piece;
        var c = board.Centre;
        List<Vector2> Line(Vector2 from, Vector2 to) => Enumerable.Range(0, 21).Select(k => Vector2.Lerp(from, to, k / 20f)).ToList();

        board.Play(Line(c + new Vector2(-120, 0), c + new Vector2(120, 0)));
        Assert.Equal(1, draw.Kept);
        Assert.Single(draw.SceneObject.Children);
        // Mostly beside the piece; too short to be a stripe (under a third of its 240 high side).
        board.Play(Line(c + new Vector2(-100, 100), c + new Vector2(-100, 500)));
        board.Play(Line(c + new Vector2(-30, 50), c + new Vector2(30, 50)));
        Assert.Equal(1, draw.Kept);
        // Two more, drawn from outside the piece across it, make it.
        board.Play(Line(c + new Vector2(-200, 60), c + new Vector2(140, 60)));
        board.Play(Line(c + new Vector2(200, -60), c + new Vector2(-140, -60)));
        Assert.True(draw.Complete);
    }

    [Fact]
    public void A_shaken_piece_follows_the_finger_within_its_reach_and_springs_back()
    {
        using var board = new Board("shake");
        var shake = (ShakeTrigger)board.Piece;
        var rest = shake.Transform.LocalPosition;
        var far = board.Centre + new Vector2(600, 0);
        var host = board.Bench.Host;
        host.PointerDown(host.WorldToScreen(board.Centre));
        host.Step();
        host.MovePointer(host.WorldToScreen(far));
        host.Step();
        Assert.Equal(shake.reach, Vector3.Distance(rest, shake.Transform.LocalPosition), 0.5f);
        host.PointerUp();
        host.Step(30);
        Assert.True(Vector3.Distance(rest, shake.Transform.LocalPosition) < 1);
        Assert.False(shake.Complete);
    }
}
