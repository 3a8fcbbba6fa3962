/*
 * Checks that game state belongs to a runtime and not to the process. Parts and Device look up the
 * current runtime on each access, so a second host gives new, unstarted objects, and no current
 * runtime gives an exception instead of a default.
 */
using Brainsketch.Engine;
using Brainsketch.Engine.Hosting;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Services;
using Brainsketch.Game.Settings;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tests.Flow;

public sealed class FreshGameTests
{
    [Fact]
    public void A_new_host_is_a_fresh_game_and_the_running_one_keeps_its_own_state()
    {
        using var first = new GameScene();
        int keys = first.Keys;
        // Makes the first game differ from a fresh one, so a leak between the two would show.
        Parts.UserDB.user.AddKey(3);
        var controller = Parts.Levels;
        var locale = Parts.Locale;
        var settings = Parts.GameSettings;
        var sounds = Parts.AudioSettings;

        using (new HeadlessHost())
        {
            Assert.Null(Parts.Levels);
            Assert.Null(Parts.Loader);
            Assert.Null(Runtime.Current.Context.Find<WindowManager>());
            Assert.Null(Parts.Analytics);
            Assert.Null(Parts.Ads);
            Assert.False(Parts.DB.WasInited);
            Assert.False(Parts.UserDB.WasInited);
            Assert.Empty(Parts.UserDB.initedTables);
            Assert.NotSame(locale, Parts.Locale);
            Assert.NotSame(settings, Parts.GameSettings);
            Assert.NotSame(sounds, Parts.AudioSettings);
            // A separate instance, but with the same contents, as both hosts read the same
            // settings.
            Assert.Equal(settings.levelOrders, Parts.GameSettings.levelOrders);
        }

        // The second host changed which runtime is current, so the first one must be made current
        // before Parts shows its state again.
        first.Host.Runtime.MakeCurrent();
        Assert.Same(controller, Parts.Levels);
        Assert.Same(locale, Parts.Locale);
        Assert.Same(sounds, Parts.AudioSettings);
        Assert.Equal(keys + 3, first.Keys);
    }

    [Fact]
    public void Game_state_asked_for_with_no_runtime_is_an_error_not_a_shared_value()
    {
        // Other tests may leave a runtime current on this thread.
        Runtime.ClearCurrent();

        var e = Assert.Throws<InvalidOperationException>(() => Parts.UserDB.WasInited);
        Assert.Contains("No runtime", e.Message);
        Assert.Throws<InvalidOperationException>(() => Parts.Levels);
        Assert.Throws<InvalidOperationException>(() => Parts.GameSettings);
        Assert.Throws<InvalidOperationException>(() => Device.PersistentDataPath);
    }
}
