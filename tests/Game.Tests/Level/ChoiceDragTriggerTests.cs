using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Level;

namespace Brainsketch.Game.Tests.Level;

/// <summary>A piece with two right baskets and one wrong one between them: where it is dropped decides.</summary>
public class ChoiceDragTriggerTests
{
    static readonly Vector3 Start = new(0, -500, 0);

    sealed class Board : IDisposable
    {
        public readonly TriggerBench Bench = new();
        public readonly ChoiceDragTrigger Piece;
        public readonly SceneObject Solved;
        public readonly Dictionary<string, RectTransform> Targets = new();
        public int Errors;
        public int Misses;
        public int Completions;

        public Board()
        {
            // Each basket is 200 wide and high around its centre, so they span x -400 to -200,
            // -100 to 100 and 200 to 400, and y 200 to 400. A strip 100 wide between neighbours
            // belongs to none.
            foreach (var (name, x) in new[] { ("left", -300f), ("middle", 0f), ("right", 300f) })
            {
                var o = new SceneObject(name, rect: true);
                o.SetParent(Bench.Root);
                o.RectTransform.SizeDelta = new Vector2(200, 200);
                o.Transform.Position = new Vector3(x, 300, 0);
                Targets[name] = o.RectTransform;
            }
            Solved = Bench.NewPiece("solved", active: false);
            var piece = new SceneObject("piece", rect: true);
            piece.SetParent(Bench.Root);
            // Kept inactive until its targets and showObjects are assigned, so the component has
            // them by the time the piece is activated.
            piece.SetActive(false);
            piece.RectTransform.SizeDelta = new Vector2(80, 80);
            piece.Transform.Position = Start;
            Piece = piece.AddComponent<ChoiceDragTrigger>();
            Piece.rightTargets = new[] { Targets["left"], Targets["right"] };
            Piece.wrongTargets = new[] { Targets["middle"] };
            Piece.showObjects = new[] { Solved };
            piece.SetActive(true);
            Piece.onWrongTarget.AddListener(() => Errors++);
            Piece.onWrongDrop.AddListener(() => Misses++);
            Piece.onComplete += () => Completions++;
            Bench.Host.Step();
        }

        /// <summary>Picks the piece up, carries it so its centre is at <paramref name="to"/> (unless it is locked in place), lets go.</summary>
        public void Drop(Vector2 to)
        {
            var e = new PointerEventData();
            Piece.OnBeginDrag(e);
            // A solved piece refuses the pick-up and Dragging stays false; moving it regardless
            // would make the lock impossible to test.
            if (Piece.Dragging) Piece.Transform.Position = new Vector3(to, 0);
            Piece.OnEndDrag(e);
        }

        public void Dispose() => Bench.Dispose();
    }

    /// <summary>
    /// The offsets stay within the basket's half width of 100: (90, -90) from the left centre
    /// (-300, 300) drops at (-210, 210), still inside.
    /// </summary>
    [Theory]
    [InlineData("left", 0, 0)]
    [InlineData("right", 0, 0)]
    [InlineData("left", 90, -90)]
    [InlineData("right", -60, 95)]
    public void A_drop_on_any_right_target_snaps_the_piece_to_that_targets_centre_and_completes_once(string target, float dx, float dy)
    {
        using var board = new Board();
        var centre = board.Targets[target].TransformPoint(board.Targets[target].Rect.Center);
        board.Drop(centre + new Vector2(dx, dy));

        Assert.True(board.Piece.Complete);
        Assert.True(board.Solved.ActiveSelf);
        Assert.Equal(centre, new Vector2(board.Piece.Transform.Position.X, board.Piece.Transform.Position.Y));
        Assert.Equal(0, board.Errors);
        Assert.Equal(0, board.Misses);

        // A solved piece stays put: a second drop elsewhere neither moves it nor counts.
        board.Drop(new Vector2(0, 300));
        // Thirty frames outlast the return time of a missed piece, so a late slide would show
        // here.
        board.Bench.Host.Step(30);
        Assert.True(Vector2.Distance(centre, new Vector2(board.Piece.Transform.Position.X, board.Piece.Transform.Position.Y)) < 0.01f);
        Assert.Equal(1, board.Completions);
        Assert.Equal(0, board.Errors);
    }

    /// <summary>The middle basket is wrong: an error each time; beside the baskets or just past one's edge only slides back.</summary>
    [Theory]
    [InlineData(0, 300, 1)]
    [InlineData(95, 205, 1)]
    [InlineData(0, 0, 0)]
    [InlineData(-150, 300, 0)]
    [InlineData(300, 405, 0)]
    [InlineData(600, 300, 0)]
    public void A_drop_that_misses_every_right_target_slides_back_and_only_a_wrong_target_marks_an_error(float x, float y, int errors)
    {
        using var board = new Board();
        // (95, 205) is 5 units inside the middle basket and (300, 405) is 5 above the right one.
        // The 80-unit piece still overlaps the right basket there, so its centre decides, not its
        // outline.
        board.Drop(new Vector2(x, y));

        Assert.False(board.Piece.Complete);
        Assert.False(board.Solved.ActiveSelf);
        Assert.Equal(errors, board.Errors);
        // A wrong basket raises onWrongDrop as well as onWrongTarget, so the count is 1 in every
        // row.
        Assert.Equal(1, board.Misses);
        // On its way back, then home within the return time (a quarter second at 60 frames a second).
        board.Bench.Host.Step();
        Assert.NotEqual(Start, board.Piece.Transform.Position);
        board.Bench.Host.Step(20);
        Assert.Equal(Start, board.Piece.Transform.Position);

        // Still solvable after the miss.
        board.Drop(new Vector2(-300, 300));
        Assert.True(board.Piece.Complete);
        Assert.Equal(errors, board.Errors);
    }

    [Fact]
    public void The_solved_picture_puts_the_piece_on_the_first_right_target()
    {
        using var board = new Board();
        board.Piece.ShowSolved();
        var left = board.Targets["left"];
        Assert.Equal(left, board.Piece.SolvedPlace);
        Assert.True(Vector2.Distance(left.TransformPoint(left.Rect.Center), new Vector2(board.Piece.Transform.Position.X, board.Piece.Transform.Position.Y)) < 0.01f);
        Assert.True(board.Solved.ActiveSelf);
    }

    /// <summary>A right target a later step shows, over a wrong one it hides: until then a drop there is the error.</summary>
    [Fact]
    public void A_hidden_target_takes_no_drop_and_gives_no_place_until_it_is_shown()
    {
        using var board = new Board();
        var later = board.Targets["middle"];
        var full = board.Targets["left"];
        board.Piece.rightTargets = new[] { later };
        board.Piece.wrongTargets = new[] { full };
        later.SceneObject.SetActive(false);
        later.Transform.Position = full.Transform.Position;
        var there = full.TransformPoint(full.Rect.Center);

        Assert.Null(board.Piece.SolvedPlace);
        board.Drop(there);
        Assert.False(board.Piece.Complete);
        Assert.Equal(1, board.Errors);

        later.SceneObject.SetActive(true);
        full.SceneObject.SetActive(false);
        board.Bench.Host.Step(20);
        Assert.Equal(later, board.Piece.SolvedPlace);
        board.Drop(there);
        Assert.True(board.Piece.Complete);
        Assert.Equal(1, board.Errors);
    }
}
