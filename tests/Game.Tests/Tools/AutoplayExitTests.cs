using Brainsketch.Engine.Content;
using Brainsketch.Game.Tools;

namespace Brainsketch.Game.Tests.Tools;

/// <summary>How an autoplay run ends: the bot's results decide the exit code unless a content error screen came first.</summary>
public class AutoplayExitTests
{
    /// <summary>Plays the bot for one level, a short wait allowed, until it is done; the run's exit code.</summary>
    static int Autoplay(GameScene game)
    {
        var bot = new AutoplayBot(1, _ => { }, levelTimeoutFrames: 240);
        for (var frame = 0; frame < 60 * 60 && !bot.Done; frame++)
        {
            bot.Feed(game.Host);
            game.Host.Step();
        }
        Assert.True(bot.Done);
        return game.Host.Runtime.ExitCode;
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void A_content_error_screen_ends_an_autoplay_run_with_its_code(bool brokenEnglish, int exitCode)
    {
        using var game = new GameScene(lineLevels: true, waitForLevel: false, beforeBoot: () =>
        {
            if (!brokenEnglish) return;
            var texts = Path.Combine(LevelCheckerTests.OwnCopy(Resources.Root, "Localization"), "text_EN.json");
            File.WriteAllText(texts, File.ReadAllText(texts)[..200]);
        });

        Assert.Equal(exitCode, Autoplay(game));
        Assert.Equal(brokenEnglish, game.Host.Runtime.ContentError != null);
    }
}
