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

        /// <summary>One press through the world points, a frame each, then released.</summary>
        public void Play(IReadOnlyList<Vector2> world)
        {
            var host = Bench.Host;
            foreach (var p in world)
            {
                host.PointerDown(host.WorldToScreen(p));
                host.Step();
            }
            host.PointerUp();
            host.Step(3);
        }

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
            "tap" => new[] { board.Centre },
            "scribble" => Scribble(board.Centre, new Vector2(300, 240), 7),
            "elsewhere" => piece.SolvingMotion().Select(p => p + offset).ToList(),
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
        var after = hold.progress;
        Assert.InRange(after, 0.55f, 0.7f);
        board.Bench.Host.Step(60);
        Assert.Equal(0, hold.progress);
        Assert.Equal(0, hold.Transform.LocalRotation);

        board.Play(hold.SolvingMotion());
        Assert.True(hold.Complete);
        Assert.Equal(0, hold.Transform.LocalRotation);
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
