/*
 * Plays one level with the clock weeks or a single minute before the end of year 9999, where
 * adding time to a date can pass the largest DateTimeOffset and throw. Boot, play and the stored
 * completion must still work.
 */
using Brainsketch.Game.Flow;
using Brainsketch.Game.Tests.Services;

namespace Brainsketch.Game.Tests.Flow;

public sealed class FarFutureTests
{
    [Theory]
    [InlineData("9999-11-15T12:00:00Z")]
    [InlineData("9999-12-31T23:59:00Z")]
    public void A_clock_at_the_end_of_the_calendar_still_plays(string now)
    {
        var clock = new ManualClock(DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture), TimeZoneInfo.Utc);
        using var game = new GameScene(clock: clock, lineLevels: true);

        game.DrawLineAcrossArea();

        Assert.True(game.Host.StepUntil(() => GameScene.Controller.gameState == GameStates.AfterGame, 120));
        Assert.Equal(1, Parts.UserDB.user.Current.levelCompleteCount.GetValue());
    }
}
