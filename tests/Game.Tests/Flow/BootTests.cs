/*
 * Boots the whole game through GameScene and checks what the player gets: the first level on
 * screen, a profile and reminders that carry over, music that follows the profile, or an error on
 * the loading screen. Tests with two boots share a data folder made by the test, and the first
 * scene is disposed before the second starts, so the second reads what the first stored. A using
 * scene inside a try block is disposed before the finally block deletes that folder.
 */
using System.Text.Json;
using Brainsketch.Engine;
using Brainsketch.Engine.Audio;
using Brainsketch.Engine.Platform;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Tests.Data;

namespace Brainsketch.Game.Tests.Flow;

public class BootTests
{
    [Fact]
    public void A_fresh_boot_reaches_the_game_window_with_the_first_level()
    {
        // Without waiting for the level, the test gets the scene while the loading screen is still
        // up and can step through the hand-over itself.
        using var game = new GameScene(lineLevels: true, waitForLevel: false);
        var runtime = game.Host.Runtime;
        var layer = runtime.Roots.First(r => r.Name == "WindowLayer");
        var loading = runtime.Roots.First(r => r.Name == "Loading");
        Assert.False(layer.ActiveSelf);

        Assert.True(game.Host.StepUntil(() => layer.ActiveSelf, 60));
        var shownAt = Time.FrameCount;
        Assert.False(loading.IsDestroyed);
        game.Host.StepUntil(() => loading.IsDestroyed, 10);
        // The loading screen goes exactly one frame after the window layer appears, so there is no
        // frame with neither of them.
        Assert.Equal(shownAt + 1, Time.FrameCount);

        Assert.True(game.Host.StepUntil(() => Parts.Levels?.currentLevel != null, 120));
        var window = game.Window;
        // The level number is padded to four digits: an order entry of 7 gives Level0007. The
        // label shows the position, 1, and not that number.
        Assert.Equal($"Level{Parts.GameSettings.levelOrders[0]:0000}", GameScene.Controller.currentLevel!.Name);
        Assert.Same(window.levelContainer, GameScene.Controller.currentLevel.SceneObject.Parent);
        Assert.Equal("1", window.currentLevelText!.text);
        Assert.Equal("Level 1", window.currentLongLevelText!.text);
        Assert.Equal("Level 1 passed!", window.currentWinLevelText!.text);
        Assert.Equal(Parts.GameSettings.keyCountOnStart.ToString(), window.keyCountText!.text);
        Assert.True(game.Host.StepUntil(() => !window.whiteShroud!.SceneObject.ActiveSelf, 30));
    }

    [Fact]
    public void A_second_boot_keeps_the_profile_and_replaces_the_reminders()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bs-boot-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameScene(dataFolder: folder, lineLevels: true))
            {

                first.DrawLineAcrossArea();
                // Completing the level stores a count of 1, which the second boot has to find.
                Assert.True(first.Host.StepUntil(() => GameScene.Controller.gameState == GameStates.AfterGame, 120));
                Parts.UserDB.user.AddKey(5);
            }
            var pending = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "notifications.json")));
            // The first boot leaves 12 reminders in the file. The second must again end with 12;
            // 24 would mean it added to the old ones instead of replacing them.
            Assert.Equal(12, Count(pending));

            using var second = new GameScene(dataFolder: folder, lineLevels: true);

            var user = Parts.UserDB.user.Current;
            Assert.Equal(Parts.GameSettings.keyCountOnStart + 5, user.keyCount.GetValue());
            Assert.Equal(1, user.levelCompleteCount.GetValue());
            Assert.Equal(12, Parts.Notifications.Pending.Count);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Accepts a bare array or an object that wraps one, and then counts the first property that is
    /// an array: {"a":1,"b":[5,6]} gives 2. An object without an array throws, which fails the
    /// test.
    /// </summary>
    static int Count(JsonDocument doc) => doc.RootElement.ValueKind == JsonValueKind.Array
        ? doc.RootElement.GetArrayLength()
        : doc.RootElement.EnumerateObject().Select(p => p.Value).First(v => v.ValueKind == JsonValueKind.Array).GetArrayLength();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_music_follows_the_profile_switch(bool musicOn)
    {
        var folder = Path.Combine(Path.GetTempPath(), "bs-boot-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameScene(dataFolder: folder, lineLevels: true))
            {

                Parts.UserDB.user.Current.isMusic = musicOn;
                // The switch is saved to the profile and not applied to the running music, so the
                // second boot must read it from the file.
                Parts.UserDB.user.Current.Save();
            }
            using var game = new GameScene(dataFolder: folder, lineLevels: true);

            var audio = (RecordingAudioOutput)game.Host.Runtime.Audio;
            // Looks for a looping clip at the audio output, so both the setting and what is
            // actually played are checked.
            Assert.Equal(musicOn, audio.Playing.Any(p => p.Loop && p.ClipName.Contains("music")));
            Assert.Equal(musicOn, Parts.Loader!.music!.Enabled);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}

public class BootFailureTests
{
    [Fact]
    public void A_data_folder_that_cannot_hold_the_database_is_reported_on_the_loading_screen()
    {
        var blocker = Path.Combine(Path.GetTempPath(), "bs-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file where the data folder should be");
        try
        {
            // The path is set before boot and lies beneath a regular file, where no directory can
            // be made. There is no level to wait for, since the boot stops at the database.
            using var game = new GameScene(beforeBoot: () => Device.PersistentDataPath = Path.Combine(blocker, "data"), waitForLevel: false);
            var loading = game.Host.Runtime.Roots.First(r => r.Name == "Loading");
            game.Host.Step(30);
            var message = loading.Find("Message")!.GetComponent<Brainsketch.Engine.UI.Text>()!;
            Assert.Contains("could not open", message.text);
            // The spinner has to stop, as a turning one would suggest that loading goes on, and
            // the game window must stay hidden.
            Assert.False(loading.Find("Spinner")!.ActiveSelf);
            Assert.False(game.Host.Runtime.Roots.First(r => r.Name == "WindowLayer").ActiveSelf);
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
