/*
 * Checks that edits to content files reach a running headless game. Start boots the game and
 * begins watching; Edit or LanguageFiles.SetText then changes a file on disk, and Settle steps the
 * game past the watcher's interval. The outcome is read from the placed level, from the watcher's
 * Reloads and Error, and from the rendered frame. The current level and the content root are
 * reached through static state, so the tests that watch call Start before anything else. The last
 * test instead begins on a chosen level with watching off.
 */
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Tools;

namespace Brainsketch.Game.Tests.Tools;

/// <summary>The live reload in a headless game on the checker's fixture level, with the language files of its own.</summary>
public class LevelWatcherTests
{
    /// <summary>
    /// Hands both objects to the test, which has to dispose the game. Begin returns a watcher here
    /// because watch is true; with watch false it returns null.
    /// </summary>
    static (GameScene Game, LevelWatcher Watcher) Start()
    {
        var game = LevelCheckerTests.Boot(content: root => LevelCheckerTests.OwnCopy(root, "Localization"));
        var watcher = LevelAuthoring.Begin(null, watch: true)!;
        game.Host.Step(2);
        return (game, watcher);
    }

    /// <summary>
    /// Looks the text up afresh on each call, because a reload replaces the level and a kept
    /// component would belong to the old one.
    /// </summary>
    static string Caption() => Parts.Levels!.currentLevel!.SceneObject.Find("Caption")!.GetComponent<Text>()!.text;

    static string File(string path) => Path.Combine(Resources.Root, path);

    /// <summary>
    /// Fails if the text to find is absent, since Replace would then write the file back unchanged
    /// and no reload could follow.
    /// </summary>
    static void Edit(string path, string find, string replace)
    {
        var text = System.IO.File.ReadAllText(File(path));
        Assert.Contains(find, text);
        System.IO.File.WriteAllText(File(path), text.Replace(find, replace));
    }

    /// <summary>Steps a little longer than the watcher takes to look again.</summary>
    static void Settle(GameScene game) => game.Host.Step((int)(LevelWatcher.CheckInterval * 60) + 2);

    /// <summary>Whether the error band's dark red covers the screen two thirds up, where the level is.</summary>
    static bool BandShows(GameScene game)
    {
        using var frame = game.Host.Render();
        // Rows count from the top, so a frame 1000 pixels high is sampled at row 300.
        var p = frame.GetPixel(frame.Width / 2 + 7, frame.Height * 30 / 100);
        return p.Red > 100 && p.Green < 60 && p.Blue < 60;
    }

    [Theory]
    [InlineData("Localization/text_EN.json", "", "", "Draw the stick, please.")]
    [InlineData("Levels/Level0001.json", "level_0001_task", "level_0002_task", "The flower needs some sunshine.")]
    public void A_changed_caption_shows_in_the_level_at_the_same_place(string file, string find, string replace, string shown)
    {
        var (game, watcher) = Start();
        using var _ = game;
        var before = GameScene.Controller.currentLevel!;
        var window = game.Window;
        var user = game.User;
        Assert.Equal("Something is missing. Draw it!", Caption());
        Assert.Contains(File(file), watcher.WatchedFiles);
        // Waiting with no edit must leave the count at 0, so the single reload counted later comes
        // from the edit.
        Settle(game);
        Assert.Equal(0, watcher.Reloads);

        // An empty find marks the case that changes the text itself; the other case points the
        // level at a different text key.
        if (find.Length > 0) Edit(file, find, replace);
        else LanguageFiles.SetText(File(file), "level_0001_task", shown);
        Settle(game);

        Assert.Equal(1, watcher.Reloads);
        Assert.Equal(shown, Caption());
        Assert.NotSame(before, GameScene.Controller.currentLevel);
        Assert.Equal(1, GameScene.Controller.CurrentLevelIndex);
        Assert.Same(window, game.Window);
        Assert.Same(user, game.User);
    }

    [Fact]
    public void A_language_picked_while_watching_is_watched_too()
    {
        var (game, watcher) = Start();
        using var _ = game;
        Assert.DoesNotContain(File("Localization/text_FR.json"), watcher.WatchedFiles);

        // No step runs between the switch and the edit, and the French file was not watched at the
        // start.
        Parts.Locale.SetLanguage("French");
        LanguageFiles.SetText(File("Localization/text_FR.json"), "level_0001_task", "Il manque le bâton.");
        Settle(game);

        Assert.Equal("Il manque le bâton.", Caption());
    }

    [Fact]
    public void A_changed_picture_is_read_again_and_a_broken_file_shows_its_error_over_the_level_until_it_is_fixed()
    {
        var (game, watcher) = Start();
        using var _ = game;
        // A lambda, so that each call reads the sprite of the level placed at that moment.
        var scene = () => GameScene.Controller.currentLevel!.SceneObject.Find("scene")!.GetComponent<Image>()!.sprite!;
        var first = scene();

        Edit("Fixtures/frame.svg", "fill=\"#3b2a1a\"", "fill=\"#2a6df4\"");
        Settle(game);
        Assert.NotSame(first, scene());
        Assert.Equal(1, watcher.Reloads);

        var placed = GameScene.Controller.currentLevel;
        // A string where a number belongs keeps the JSON well formed, so the error has to name the
        // field as well as the line.
        Edit("Levels/Level0001.json", "\"size\": [300, 300]", "\"size\": [300, \"big\"]");
        Settle(game);
        Assert.NotNull(watcher.Error);
        Assert.Equal("Levels/Level0001.json", watcher.Error!.File);
        Assert.Equal(18, watcher.Error.Line);
        var message = game.Host.Runtime.Roots.Single(r => r.Name == "Level error").Find("Band/Message")!;
        Assert.True(message.ActiveInHierarchy);
        Assert.True(BandShows(game), "the error is not drawn over the level");
        Assert.StartsWith("Levels/Level0001.json, line 18, field children[4].rect.size", message.GetComponent<Text>()!.text);
        // The broken file leaves the last good level in place.
        Assert.Same(placed, GameScene.Controller.currentLevel);

        // Changes that leave it broken keep the error; the fix brings the level back and takes the error away.
        Edit("Fixtures/frame.svg", "#2a6df4", "#3b2a1a");
        Settle(game);
        Assert.NotNull(watcher.Error);
        Edit("Levels/Level0001.json", "\"size\": [300, \"big\"]", "\"size\": [300, 300]");
        Settle(game);
        Assert.Null(watcher.Error);
        Assert.False(message.ActiveInHierarchy);
        Assert.False(BandShows(game));
        Assert.NotSame(placed, GameScene.Controller.currentLevel);
        // The picture edit and the final fix make two; neither the broken level nor the picture
        // edit made during the error counts.
        Assert.Equal(2, watcher.Reloads);
    }

    [Fact]
    public void A_broken_language_file_shows_its_error_until_it_is_fixed()
    {
        var (game, watcher) = Start();
        using var _ = game;

        // A stray brace on a line after the texts.
        var english = File("Localization/text_EN.json");
        var text = System.IO.File.ReadAllText(english).TrimEnd() + "\n";
        System.IO.File.WriteAllText(english, text + "}\n");
        Settle(game);
        Assert.Equal("Localization/text_EN.json", watcher.Error?.File);
        Assert.Equal(text.Count(c => c == '\n') + 1, watcher.Error!.Line);
        Assert.True(BandShows(game));

        System.IO.File.WriteAllText(english, text);
        Settle(game);
        Assert.Null(watcher.Error);
        Assert.Equal("Something is missing. Draw it!", Caption());
    }

    [Fact]
    public void A_start_on_a_chosen_level_leaves_the_profiles_place_as_it_was_and_a_level_outside_the_order_is_refused()
    {
        // Not waiting for the level lets Begin choose one before the first is loaded.
        using var game = new GameScene(lineLevels: true, waitForLevel: false);
        // Positions start at 1, so Length + 1 is the first one past the end.
        Assert.Throws<ArgumentException>(() => LevelAuthoring.Begin(Parts.GameSettings.levelOrders.Length + 1, watch: false));

        Assert.Null(LevelAuthoring.Begin(5, watch: false));
        game.WaitForFirstLevel();

        Assert.Equal(5, GameScene.Controller.CurrentLevelIndex);
        Assert.Equal("Level0005", GameScene.Controller.currentLevel!.Name);
        // A new profile starts at position 1, and stays there.
        Assert.Equal(1, game.User.lastLoadedLevel.GetValue());
    }
}
