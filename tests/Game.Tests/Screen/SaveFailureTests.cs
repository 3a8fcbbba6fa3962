/*
 * Checks that play survives a database it can't write to. A second SQLite connection locks the
 * game's file while a level is solved and the next one loads, then lets go, and the following save
 * point must write what was held in memory. SaveFailed is counted throughout, because a run of
 * failures should raise it only once.
 */
using Brainsketch.Engine;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Settings;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Views;
using SQLitePCL;

namespace Brainsketch.Game.Tests.Screen;

public sealed class SaveFailureTests
{
    [Fact]
    public void A_save_that_fails_during_play_is_told_once_play_goes_on_and_the_next_save_point_writes_it()
    {
        // Declared outside the try so that the finally block can close the connection, and with it
        // the lock, when an assertion fails midway.
        sqlite3? other = null;
        try
        {
            // This game's connection waits only briefly for the lock below.
            using var game = new GameScene(lineLevels: true, beforeBoot: () => Parts.UserDB.BusyTimeoutMilliseconds = 20);
            var c = GameScene.Controller;
            int first = Parts.GameSettings.levelOrders[0];
            var notices = 0;
            Parts.UserDB.Saves.SaveFailed += Count;
            void Count() => notices++;

            // Another program takes the file while level 1 is being solved.
            Assert.Equal(raw.SQLITE_OK, raw.sqlite3_open_v2(game.Folder.DbPath, out other, raw.SQLITE_OPEN_READWRITE, null));
            // An exclusive transaction keeps the game's connection from writing until it ends.
            Assert.Equal(raw.SQLITE_OK, raw.sqlite3_exec(other, "BEGIN EXCLUSIVE;"));
            game.DrawLineAcrossArea();
            Assert.True(game.Host.StepUntil(() => c.gameState == GameStates.AfterGame, 120));
            // The completion counts in memory even though it could not be saved.
            Assert.Equal(1, Parts.UserDB.user.Current.levelCompleteCount.GetValue());
            Assert.NotNull(game.Window.SceneObject.GetComponentInChildren<SaveNotice>());

            // The completion sequence still leads on, and a second failing save point adds no notice.
            c.NextLevel();
            c.LoadCurrentLevel();
            int during = c.CurrentLevelIndex;
            Assert.True(during > 1);
            Assert.Equal(GameStates.InGame, c.gameState);
            Assert.Equal(1, notices);
            // Seconds become frames at 60 per second, with two more frames as margin for the
            // notice to be removed.
            game.Host.Step((int)((SaveNotice.ShowSeconds + SaveNotice.FadeSeconds) * 60) + 2);
            Assert.Null(game.Window.SceneObject.GetComponentInChildren<SaveNotice>());

            raw.sqlite3_exec(other, "COMMIT;");
            other.Dispose();
            other = null;
            // Moving on to another level is the save point that succeeds, now that the lock is
            // gone.
            c.NextLevel();
            c.LoadCurrentLevel();
            Parts.UserDB.Saves.SaveFailed -= Count;

            Assert.False(Parts.UserDB.Saves.Failing);
            Assert.Equal(1, notices);
            Assert.Contains((1L, "levelCompleteCount", "1"), game.Folder.Rows("User"));
            Assert.True(c.CurrentLevelIndex > during);
            Assert.Contains((1L, "lastLoadedLevel", c.CurrentLevelIndex.ToString()), game.Folder.Rows("User"));
            // The row for the level solved under the lock is there too, so the failed write was
            // kept and made good later.
            Assert.Contains(game.Folder.Rows("UserCompleteLevel"), r => r.id == first && r.field == "time");
        }
        finally
        {
            other?.Dispose();
        }
    }
}
