using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Gestures;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Level;
using Brainsketch.Game.Tests.Content;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Tools;

namespace Brainsketch.Game.Tests.Level;

/// <summary>The shipped levels, played in the real game: the bot solves them all, and wrong drawings solve none.</summary>
public class LevelContentTests
{
    [Fact]
    public void The_bot_solves_every_level_of_the_play_order_in_order()
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        var orders = Parts.GameSettings.levelOrders;
        var lines = new List<string>();
        var bot = new AutoplayBot(orders.Length, lines.Add);
        // Ten seconds a level at 60 frames a second is several times what the slowest one takes.
        for (var frame = 0; frame < orders.Length * 60 * 10 && !bot.Done; frame++)
        {
            var (position, down) = bot.NextFrame();
            if (down) game.Host.PointerDown(position);
            else
            {
                game.Host.MovePointer(position);
                game.Host.PointerUp();
            }
            game.Host.Step();
        }

        Assert.True(bot.Done, string.Join("\n", lines));
        Assert.Equal(0, game.Host.Runtime.ExitCode);
        Assert.True(game.Host.Runtime.QuitRequested);
        Assert.Equal(orders.Length, bot.Results.Count);
        for (var i = 0; i < orders.Length; i++)
        {
            var r = bot.Results[i];
            Assert.True(r.Solved, lines[i]);
            Assert.Equal(i + 1, r.Position);
            Assert.Equal($"Level{orders[i]:0000}", r.Level);
        }
        Assert.Equal(orders.Length, Parts.UserDB.user.Current.levelCompleteCount.GetValue());
    }

    public static TheoryData<int> PlayPositions()
    {
        var data = new TheoryData<int>();
        var orders = ShippedPlayOrder.Read();
        for (var p = 1; p <= orders.Length; p++) data.Add(p);
        return data;
    }

    [Theory]
    [MemberData(nameof(PlayPositions))]
    public void The_bot_solves_each_level_when_it_is_the_first_level_of_a_run(int position)
    {
        // A profile that stopped at this position in an earlier run.
        var folder = Path.Combine(Path.GetTempPath(), "bs-first-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new ProfileFolder(folder))
            {
                ProfileFolder.RunStartup();
                Parts.UserDB.user.Current.lastLoadedLevel = new SafeInt(position);
                Parts.UserDB.user.Current.Save();
            }
            using var game = new GameScene(realLevels: true, waitForLevel: false, dataFolder: folder);
            var lines = new List<string>();
            var bot = new AutoplayBot(1, lines.Add);
            for (var frame = 0; frame < 60 * 60 && !bot.Done; frame++)
            {
                var (point, down) = bot.NextFrame();
                if (down) game.Host.PointerDown(point);
                else
                {
                    game.Host.MovePointer(point);
                    game.Host.PointerUp();
                }
                game.Host.Step();
            }

            var result = Assert.Single(bot.Results);
            Assert.Equal(position, result.Position);
            Assert.True(result.Solved, string.Join("\n", lines));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    static readonly string[] AllPatterns = Directory.GetFiles(Path.Combine(Resources.Root, "Gestures"), "*.json")
        .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>Every drawing trigger of every level, with the shipped patterns that are not its level's own, and a scribble.</summary>
    public static TheoryData<int> DrawingPositions()
    {
        var data = new TheoryData<int>();
        var orders = ShippedPlayOrder.Read();
        for (var p = 1; p <= orders.Length; p++)
        {
            var level = Resources.Load<SceneObject>($"Levels/Level{orders[p - 1]:0000}")!;
            if (level.GetComponentsInChildren<GestureTrigger>(includeInactive: true).Count > 0) data.Add(p);
        }
        return data;
    }

    static List<Vector2[]> Scribble(RectTransform rt, int seed)
    {
        var random = new Random(seed);
        var r = rt.Rect;
        var points = new Vector2[40];
        for (var i = 0; i < points.Length; i++)
            points[i] = rt.TransformPoint(new Vector2(r.XMin + (float)random.NextDouble() * r.Width, r.YMin + (float)random.NextDouble() * r.Height));
        return new List<Vector2[]> { points };
    }

    [Theory]
    [MemberData(nameof(DrawingPositions))]
    public void No_level_is_solved_by_the_other_levels_drawings_or_a_scribble(int position)
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        game.WaitForFirstLevel();
        var level = game.Load(position);
        var own = level.gesturePatterns.Select(p => p.id).ToHashSet();
        var foreign = AllPatterns.Where(id => !own.Contains(id)).Select(id => Resources.Load<GesturePattern>("Gestures/" + id)!).ToList();
        var triggers = level.GestureTriggers.Count;
        var tried = 0;
        for (var t = 0; t < triggers; t++)
        {
            var drawings = new List<(string, Func<GestureTrigger, List<Vector2[]>>)>();
            foreach (var p in foreign)
                if (StrokeOrder(p, level) is { } order) drawings.Add((p.id, g => Reorder(PathOf(g, p), order)));
            for (var seed = 0; seed < 3; seed++)
            {
                var s = seed;
                drawings.Add(("scribble " + s, g => Scribble(g.RectTransform, s)));
            }
            foreach (var (name, path) in drawings)
            {
                // A fresh copy of the level for every drawing, so no ink is left over from the last one.
                level = game.Load(position);
                var trigger = level.GestureTriggers[t];
                foreach (var line in path(trigger)) game.Host.Drag(line.Select(game.Host.WorldToScreen).ToList());
                game.Host.Step(3);
                Assert.False(trigger.Complete, $"{level.Name} {trigger.Name}: the drawing of '{name}' solved it");
                Assert.False(level.complete, $"{level.Name}: the drawing of '{name}' solved the level");
                tried++;
            }
        }
        Assert.True(tried > 0);

        // The same hand, drawing the right shapes, does solve it: the refusals above are the matcher's.
        level = game.Load(position);
        foreach (var trigger in level.GestureTriggers)
        {
            if (level.complete) break;
            foreach (var line in trigger.HintPathWorld()) game.Host.Drag(line.Select(game.Host.WorldToScreen).ToList());
            game.Host.Step(3);
        }
        // Every drawing taken; a level whose drawing brings out a piece to drag has that step left.
        Assert.True(level.complete || level.GestureTriggers.All(t => t.Complete));
    }

    /// <summary>
    /// An order of the pattern's lines in which no first part of the drawing is already one of the level's
    /// own shapes (the first stroke of a plus is a fair stick for the lollipop); none when every order starts so.
    /// </summary>
    static int[]? StrokeOrder(GesturePattern pattern, BaseLevel level) =>
        LevelChecker.StrokeOrder(pattern.lines.Select(l => l.points.ToArray()).ToList(), level.gesturePatterns, Parts.GameSettings.scoreToAccept);

    static List<Vector2[]> Reorder(List<Vector2[]> lines, int[] order) => order.Select(i => lines[i]).ToList();

    /// <summary>A pattern laid into the trigger's rectangle exactly as its hint path would be.</summary>
    static List<Vector2[]> PathOf(GestureTrigger trigger, GesturePattern pattern)
    {
        var rt = trigger.RectTransform;
        var lines = HintPath.Build(pattern, rt.Rect.Size, 1, Parts.GameSettings.maxPointDist);
        return lines.Select(l => l.Select(rt.TransformPoint).ToArray()).ToList();
    }

    [Fact]
    public void A_wrong_key_is_an_error_the_right_one_opens_the_lock_and_taps_after_that_do_nothing()
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        game.WaitForFirstLevel();
        var position = Array.IndexOf(Parts.GameSettings.levelOrders, 8) + 1;
        var level = game.Load(position);
        var errors = 0;
        GameScene.Controller.onError += () => errors++;
        void TapOn(string name)
        {
            var rt = (RectTransform)level.SceneObject.Find(name)!.Transform;
            game.Host.Tap(game.Host.WorldToScreen(rt.TransformPoint(rt.Rect.Center)));
        }

        TapOn("key_a");
        TapOn("key_b");
        Assert.Equal(2, errors);
        Assert.Equal(2, GameScene.Controller.errorCount);
        Assert.False(level.complete);

        TapOn("key_c");
        Assert.True(level.complete);
        Assert.True(level.SceneObject.Find("shackle_open")!.ActiveSelf);
        Assert.False(level.SceneObject.Find("key_c")!.ActiveSelf);
        TapOn("key_a");
        Assert.Equal(2, errors);
    }

    [Fact]
    public void The_sun_slides_back_from_a_wrong_drop_and_snaps_into_the_sky_on_a_good_one()
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        game.WaitForFirstLevel();
        var position = Array.IndexOf(Parts.GameSettings.levelOrders, 9) + 1;
        var level = game.Load(position);
        var sun = (RectTransform)level.SceneObject.Find("sun")!.Transform;
        var start = sun.Position;
        Vector2 Screen(Vector3 world) => game.Host.WorldToScreen(new Vector2(world.X, world.Y));
        List<Vector2> Path(Vector3 from, Vector3 to) => Enumerable.Range(0, 21).Select(i => Screen(Vector3.Lerp(from, to, i / 20f))).ToList();

        game.Host.Drag(Path(start, start + new Vector3(-300, 0, 0)));
        game.Host.Step(30);
        Assert.Equal(start, sun.Position);
        Assert.False(level.complete);

        var target = (RectTransform)level.SceneObject.Find("Target")!.Transform;
        var solved = (RectTransform)level.SceneObject.Find("SunSolved")!.Transform;
        game.Host.Drag(Path(start, target.Position + new Vector3(250, 100, 0)));
        Assert.True(level.complete);
        Assert.True(Vector3.Distance(solved.Position, sun.Position) < 0.01f);
        Assert.True(level.SceneObject.Find("sky_day")!.ActiveSelf);

        // A solved level's sun stays where it is.
        game.Host.Drag(Path(sun.Position, start));
        Assert.True(Vector3.Distance(solved.Position, sun.Position) < 0.01f);
    }

    [Theory]
    [InlineData(8, "key_c", 1, 70)]
    [InlineData(9, "sun", 3, 20)]
    [InlineData(28, "icecream", 3, 20)]
    [InlineData(29, "cat", 3, 20)]
    [InlineData(30, "weight", 1, 70)]
    [InlineData(32, "cube", 3, 20)]
    [InlineData(35, "candle_short", 1, 70)]
    [InlineData(37, "shadow_wrong", 1, 70)]
    [InlineData(38, "star", 3, 20)]
    [InlineData(40, "coin", 1, 70)]
    [InlineData(42, "apple", 3, 20)]
    [InlineData(59, "knob", 1, 70)]
    [InlineData(63, "lid", 3, 20)]
    [InlineData(66, "wood_spoon", 1, 70)]
    [InlineData(68, "moon_sunlit", 1, 70)]
    [InlineData(69, "alien", 3, 20)]
    [InlineData(71, "sun", 1, 70)]
    [InlineData(72, "moon", 3, 20)]
    [InlineData(75, "spoon_float", 1, 70)]
    [InlineData(78, "moon", 3, 20)]
    [InlineData(79, "iceberg_c", 1, 70)]
    [InlineData(80, "boat", 3, 20)]
    [InlineData(82, "moon", 3, 20)]
    [InlineData(86, "boat_flip", 1, 70)]
    [InlineData(88, "anchor", 3, 20)]
    [InlineData(90, "lamp_bottom", 1, 70)]
    [InlineData(91, "kid", 3, 20)]
    [InlineData(93, "letter", 3, 20)]
    [InlineData(99, "taxi_free", 1, 70)]
    public void A_video_hint_on_a_tap_or_drag_level_points_at_what_to_move_and_goes_when_solved(int levelNumber, string piece, int minDots, float minPixels)
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        game.WaitForFirstLevel();
        var level = game.Load(Array.IndexOf(Parts.GameSettings.levelOrders, levelNumber) + 1);
        var before = level.SceneObject.Children.Count;
        level.ShowHint(false);
        level.ShowHint(false);
        game.Host.Step(30);
        var dots = level.SceneObject.Children.Skip(before).ToList();
        Assert.InRange(dots.Count, minDots, 40);
        Assert.All(dots, d => Assert.True(d.ActiveSelf));
        var rt = (RectTransform)level.SceneObject.Find(piece)!.Transform;
        var pieceCentre = rt.TransformPoint(rt.Rect.Center);
        Assert.True(Vector2.Distance(pieceCentre, new Vector2(dots[0].Transform.Position.X, dots[0].Transform.Position.Y)) < 1);
        Assert.True(dots[0].GetComponent<Brainsketch.Engine.UI.CanvasGroup>()!.alpha > 0.1f);
        // Seen at 540 x 960: a tap hint as wide as a fingertip, path dots clearly more than a speck.
        var dot = (RectTransform)dots[0].Transform;
        Assert.True(dot.Rect.Width * dot.LossyScale.X * game.Host.Runtime.Display.ScaleFactor >= minPixels);

        if (level.SceneObject.Find(piece)!.GetComponent<TapTrigger>() != null) game.Host.Tap(game.Host.WorldToScreen(pieceCentre));
        else
        {
            var place = level.SceneObject.Find(piece)!.GetComponent<DragPieceTrigger>()!.SolvedPlace!;
            var to = place.TransformPoint(place.Rect.Center);
            game.Host.Drag(Enumerable.Range(0, 21).Select(i => game.Host.WorldToScreen(Vector2.Lerp(pieceCentre, to, i / 20f))).ToList());
        }
        Assert.True(level.complete);
        Assert.All(dots, d => Assert.False(d.ActiveSelf));
    }

    [Fact]
    public void A_hint_asked_before_the_drawing_points_at_the_piece_the_drawing_brings_out_once_it_is_there()
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        game.WaitForFirstLevel();
        var level = game.Load(Array.IndexOf(Parts.GameSettings.levelOrders, 31) + 1);
        var drag = level.TouchTriggers.OfType<DragPieceTrigger>().Single();
        var before = level.SceneObject.Children.ToHashSet();
        List<SceneObject> Dots() => level.SceneObject.Children.Where(c => !before.Contains(c) && c.ActiveInHierarchy && c.GetComponent<Brainsketch.Engine.UI.CanvasGroup>() != null).ToList();
        Vector2 Centre(RectTransform rt) => rt.TransformPoint(rt.Rect.Center);
        bool DotOnPiece() => Dots().Any(d => Vector2.Distance(new Vector2(d.Transform.Position.X, d.Transform.Position.Y), Centre(drag.RectTransform)) < 1);

        level.ShowHint(false);
        game.Host.Step(2);
        Assert.False(drag.SceneObject.ActiveInHierarchy);
        Assert.False(DotOnPiece());

        foreach (var trigger in level.GestureTriggers)
            foreach (var line in trigger.HintPathWorld()) game.Host.Drag(line.Select(game.Host.WorldToScreen).ToList());
        game.Host.Step(3);
        Assert.True(drag.SceneObject.ActiveInHierarchy);
        Assert.True(DotOnPiece());
        Assert.False(level.complete);

        var from = Centre(drag.RectTransform);
        var to = Centre(drag.SolvedPlace!);
        game.Host.Drag(Enumerable.Range(0, 21).Select(i => game.Host.WorldToScreen(Vector2.Lerp(from, to, i / 20f))).ToList());
        Assert.True(level.complete);
        Assert.Empty(Dots());
    }
}
