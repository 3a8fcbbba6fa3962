using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Game.Data;
using Brainsketch.Game.Level;
using Brainsketch.Game.Tests.Content;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Tools;

namespace Brainsketch.Game.Tests.Level;

/// <summary>
/// The shipped levels played through the real game: the whole order in one run, runs that resume at a
/// chosen level, and the behaviour of a few levels move by move. What every level must be (solved by
/// the bot, refusing other shapes and scribbles, its hints) is the level checker's.
/// </summary>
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
            bot.Feed(game.Host);
            game.Host.Step();
        }

        Assert.True(bot.Done, string.Join("\n", lines));
        // The round a new player takes first: the daily reward and a shop video in the menu.
        Assert.StartsWith("menu: daily reward", lines[0]);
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

    /// <summary>
    /// Runs that resume at a chosen position: the first level, a tap level (8), a drag level (9), a fall
    /// level (13) and the last one. That every level is solved on its own is the level checker's
    /// (<see cref="ShippedLevelCheckTests"/>); these play through the real game from its start.
    /// </summary>
    public static TheoryData<int> ResumePositions()
    {
        var orders = ShippedPlayOrder.Read();
        return new TheoryData<int>(new[] { 1, Array.IndexOf(orders, 8) + 1, Array.IndexOf(orders, 9) + 1, Array.IndexOf(orders, 13) + 1, orders.Length });
    }

    [Theory]
    [MemberData(nameof(ResumePositions))]
    public void The_bot_solves_the_level_a_run_resumes_at(int position)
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
                bot.Feed(game.Host);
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
