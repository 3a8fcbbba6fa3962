/*
 * Drives the GameController of a booted scene and checks which level comes next, how a start is
 * classified, what is stored, and what happens when a level cannot be loaded. Positions count from
 * 1 and are mapped through levelOrders, so position 3 plays the level in levelOrders[2]. NextLevel
 * only chooses the position; LoadLevel or LoadCurrentLevel brings the level up. Most tests set the
 * profile's completion count directly to reach a phase without playing up to it.
 */
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Tests.Data;

namespace Brainsketch.Game.Tests.Flow;

public class GameControllerTests
{
    static void SetPosition(GameController c, int position)
    {
        // The position is private state; loading a level is the honest way to set it.
        Parts.UserDB.user.Current.lastLoadedLevel = new SafeInt(position);
        // Reflection finds the field by name: renaming it makes GetField return null, and this
        // line then throws.
        typeof(GameController).GetField("_levelIndex", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(c, position);
    }

    [Fact]
    public void In_the_random_phase_the_next_level_skips_positions_loaded_since_start()
    {
        using var game = new GameScene(lineLevels: true, missingLevels: new[] { 3 });
        var c = GameScene.Controller;
        Parts.GameSettings.levelOrders = new[] { 1, 2, 4 };
        var user = Parts.UserDB.user.Current;
        // Three completions for three positions put the controller past the last level, where the
        // next one is drawn at random.
        user.levelCompleteCount = new SafeInt(3);
        c.LoadLevel(2);
        Assert.Equal(new[] { 1, 2 }, c.LevelLoadedIndexes);
        // The boot loaded 1 and LoadLevel loaded 2, so 3 is the only position left. NextLevel does
        // not load, so the list stays the same and each of the 25 draws must give 3.
        for (var i = 0; i < 25; i++)
        {
            c.NextLevel();
            Assert.Equal(3, c.CurrentLevelIndex);
            Assert.True(user.randomLevel);
        }
        c.LoadLevel(3);
        var seen = new HashSet<int>();
        // If the three positions are equally likely, 60 draws miss one of them with a chance below
        // one in ten billion.
        for (var i = 0; i < 60; i++)
        {
            // Each draw with all three loaded empties the list first, so any position may come.
            c.LoadLevel(1);
            c.LoadLevel(2);
            c.LoadLevel(3);
            c.NextLevel();
            seen.Add(c.CurrentLevelIndex);
        }
        Assert.Equal(new[] { 1, 2, 3 }, seen.OrderBy(x => x));
    }

    /// <summary>
    /// From position 2 with 2 levels completed, an ordinary step goes to 3. With the random flag
    /// set the step ends at 2 instead, and the flag is cleared.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 3)]
    [InlineData(true, 2, 2)]
    public void Before_the_end_the_next_level_is_the_next_position_or_resumes_after_the_random_phase(bool random, int completed, int expected)
    {
        using var game = new GameScene(lineLevels: true, missingLevels: new[] { 3 });
        var c = GameScene.Controller;
        var user = Parts.UserDB.user.Current;
        user.levelCompleteCount = new SafeInt(completed);
        user.randomLevel = random;
        SetPosition(c, 2);
        c.NextLevel();
        Assert.Equal(expected, c.CurrentLevelIndex);
        Assert.False(user.randomLevel);
    }

    [Fact]
    public void Start_types_follow_the_completion_records_and_the_count()
    {
        using var game = new GameScene(lineLevels: true, missingLevels: new[] { 3 });
        var c = GameScene.Controller;
        Assert.Equal("new_game", c.startType);
        game.DrawLineAcrossArea();
        Assert.True(game.Host.StepUntil(() => c.gameState == GameStates.AfterGame, 120));
        c.LoadLevel(1);
        Assert.Equal("replay_game", c.startType);
        // Level 2 has no completion record but lies within the count of 2, which makes it a
        // repeat. Level 1 has a record and is a replay; position 4 has neither and is new.
        Parts.UserDB.user.Current.levelCompleteCount = new SafeInt(2);
        c.LoadLevel(2);
        Assert.Equal("repeat_game", c.startType);
        c.LoadLevel(4);
        Assert.Equal("new_game", c.startType);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(13)]
    [InlineData(4)]
    public void A_missing_or_broken_level_shows_the_fallback_and_keeps_the_profile(int position)
    {
        // Level 3 has no file; level 4's file does not parse.
        using var game = new GameScene(lineLevels: true, missingLevels: new[] { 3 },
            beforeBoot: () => File.WriteAllText(Path.Combine(Resources.Root, "Levels", "Level0004.json"), """{ "name": "Level0004", """));
        var c = GameScene.Controller;
        var errors = 0;
        c.onLevelLoadError += () => errors++;
        // Taken before the load, because a failed load must leave the player's stored place where
        // it was.
        var before = Parts.UserDB.user.Current.lastLoadedLevel.GetValue();
        c.LoadLevel(position);
        Assert.Equal(1, errors);
        Assert.Equal("Level0000", c.currentLevel!.Name);
        Assert.Equal(before, Parts.UserDB.user.Current.lastLoadedLevel.GetValue());
        Assert.Equal(GameStates.InGame, c.gameState);
        Assert.Equal("", game.Window.currentLevelText!.text);
        Assert.False(game.Window.currentLevelBadge!.ActiveSelf, "an empty badge stays on the list button");
        // An object being destroyed can still be listed as a child, so only live ones count: the
        // fallback must have replaced the earlier level, not joined it.
        Assert.Equal(1, game.Host.Runtime.Roots.First(r => r.Name == "WindowLayer").Find("SafeArea/GameWindow/LevelContainer")!.Children.Count(o => !o.IsBeingDestroyed));

        c.LoadLevel(1);
        Assert.Equal(("1", true), (game.Window.currentLevelText.text, game.Window.currentLevelBadge.ActiveSelf));
    }

    [Fact]
    public void A_look_at_levels_that_keeps_the_progress_stores_neither_the_place_nor_the_completion()
    {
        using var game = new GameScene(lineLevels: true);
        var c = GameScene.Controller;
        var user = Parts.UserDB.user.Current;
        var (place, count) = (user.lastLoadedLevel.GetValue(), user.levelCompleteCount.GetValue());
        // Set before the level is loaded, because loading is what stores the place.
        c.keepProgress = true;

        game.Load(5);
        game.DrawLineAcrossArea();
        Assert.True(game.Host.StepUntil(() => c.gameState == GameStates.AfterGame, 120));

        Assert.Equal((place, count), (user.lastLoadedLevel.GetValue(), user.levelCompleteCount.GetValue()));
        Assert.Null(Parts.UserDB.userCompleteLevel.GetObjectById<UserCompleteLevelRecord>(5));
        // The controller still moves on, from 5 to 6; only the stored profile stands still.
        c.NextLevel();
        Assert.Equal(6, c.CurrentLevelIndex);
    }

    [Fact]
    public void Level_time_runs_only_while_in_game()
    {
        using var game = new GameScene(lineLevels: true, missingLevels: new[] { 3 });
        var c = GameScene.Controller;
        var before = c.gameTime;
        game.Host.Step(30);
        // 30 steps give about half a second, so one step is 1/60 s; the range allows for float
        // rounding.
        Assert.InRange(c.gameTime - before, 0.49f, 0.51f);
        game.DrawLineAcrossArea();
        Assert.True(game.Host.StepUntil(() => c.gameState == GameStates.AfterGame, 120));
        var atCompletion = c.gameTime;
        game.Host.Step(60);
        Assert.Equal(atCompletion, c.gameTime);
        // The time stored for level 1 is the one at which the clock stopped, unchanged by the 60
        // steps after it.
        Assert.Equal(atCompletion, Parts.UserDB.userCompleteLevel.GetLevelCompleteTime(1));
    }

    /// <summary>
    /// The expected text is a format string: with level 7 broken, the first case looks for
    /// Levels/Level0007.json:1, the file and the line of the error. The second has no placeholder
    /// and is used as it stands.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"cut", "Levels/Level{0:0000}.json:1")]
    [InlineData("{ \"name\": \"x\", \"components\": [ { \"type\": \"NoSuchComponent\" } ] }", "NoSuchComponent")]
    public void A_broken_level_file_shows_the_placeholder_with_the_error_logged_and_play_goes_on(string text, string expected)
    {
        using var game = new GameScene(lineLevels: true);
        var c = GameScene.Controller;
        // Index 1 is position 2, the one that NextLevel reaches from the first level.
        int broken = Parts.GameSettings.levelOrders[1];
        File.WriteAllText(Path.Combine(Engine.Content.Resources.Root, "Levels", $"Level{broken:0000}.json"), text);
        var errors = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        // Log.Written is a static event, so messages from other threads arrive here too; only
        // errors of the test's own thread are collected.
        void Listen(LogLevel level, string message)
        {
            if (Environment.CurrentManagedThreadId != thread) return;
            if (level == LogLevel.Error) errors.Add(message);
        }
        var loadErrors = 0;
        c.onLevelLoadError += () => loadErrors++;
        Engine.Log.Written += Listen;
        try
        {
            c.NextLevel();
            c.LoadCurrentLevel();
        }
        finally
        {
            // The event outlives the test, so the handler is removed even when loading throws.
            Engine.Log.Written -= Listen;
        }

        Assert.Equal("Level0000", c.currentLevel!.Name);
        Assert.Equal(1, loadErrors);
        Assert.Equal("", game.Window.currentLevelText!.text);
        Assert.Contains(errors, e => e.StartsWith("Level file broken: ", StringComparison.Ordinal)
            && e.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, broken), StringComparison.Ordinal));

        // The failed load left the position at 2, so the next step reaches 3 and a level that can
        // be read.
        c.NextLevel();
        c.LoadCurrentLevel();
        Assert.Equal(3, c.CurrentLevelIndex);
        Assert.Equal($"Level{Parts.GameSettings.levelOrders[2]:0000}", c.currentLevel!.Name);
    }
}
