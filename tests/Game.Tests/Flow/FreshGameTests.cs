using Brainsketch.Engine;
using Brainsketch.Engine.Hosting;
using Brainsketch.Game.Audio;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Locale;
using Brainsketch.Game.Services;
using Brainsketch.Game.Settings;
using Brainsketch.Game.UI;

namespace Brainsketch.Game.Tests.Flow;

public sealed class FreshGameTests
{
    [Fact]
    public void A_new_host_is_a_fresh_game_and_the_running_one_keeps_its_own_state()
    {
        using var first = new GameScene();
        int keys = first.Keys;
        Parts.UserDB.user.AddKey(3);
        var controller = GameController.instance;
        var locale = LocaleService.Instance;
        var settings = GameSettings.Instance;
        var sounds = AudioSettings.Instance;

        using (new HeadlessHost())
        {
            Assert.Null(GameController.instance);
            Assert.Null(GameLoader.instance);
            Assert.Null(WindowManager.instance);
            Assert.Null(Parts.Analytics);
            Assert.Null(Parts.Ads);
            Assert.False(Parts.DB.WasInited);
            Assert.False(Parts.UserDB.WasInited);
            Assert.Empty(Parts.UserDB.initedTables);
            Assert.NotSame(locale, LocaleService.Instance);
            Assert.NotSame(settings, GameSettings.Instance);
            Assert.NotSame(sounds, AudioSettings.Instance);
            Assert.Equal(settings.levelOrders, GameSettings.Instance.levelOrders);
        }

        first.Host.Runtime.MakeCurrent();
        Assert.Same(controller, GameController.instance);
        Assert.Same(locale, LocaleService.Instance);
        Assert.Same(sounds, AudioSettings.Instance);
        Assert.Equal(keys + 3, first.Keys);
    }

    [Fact]
    public void Game_state_asked_for_with_no_runtime_is_an_error_not_a_shared_value()
    {
        Runtime.ClearCurrent();

        var e = Assert.Throws<InvalidOperationException>(() => Parts.UserDB.WasInited);
        Assert.Contains("No runtime", e.Message);
        Assert.Throws<InvalidOperationException>(() => GameController.instance);
        Assert.Throws<InvalidOperationException>(() => GameSettings.Instance);
        Assert.Throws<InvalidOperationException>(() => Device.PersistentDataPath);
    }
}
