/*
 * Checks the rating dialog from opening to its outcome: confirming a star, or closing it. The
 * constructor completes 15 levels, sets the pending flag and opens the dialog, so each test starts
 * with it on screen. Outcomes are read from the stored user, the rate_us event and the list of
 * opened addresses.
 */
using Brainsketch.Engine;
using Brainsketch.Game.Data;
using Brainsketch.Game.Settings;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Tests.Services;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tests.Screen;

public sealed class RateUsWidgetTests : IDisposable
{
    const string Panel = "Popups/RateUsWidget/Panel/";

    readonly GameScene _scene = new();

    public RateUsWidgetTests()
    {
        // Fifteen completions give the show_reason "after_15_levels" that Report expects.
        for (var level = 1; level <= 15; level++) Parts.UserDB.userCompleteLevel.SetCompleteLevel(level, 5, "");
        // Set so that the first test can see that opening the dialog clears it.
        _scene.User.isShowRateDialog = true;
        _scene.User.Save();
        _scene.Window.ShowRateUsWidget();
        _scene.Host.Step();
    }

    public void Dispose() => _scene.Dispose();

    RateUsWidget Dialog => _scene.Window.rateUsWidget!.GetComponent<RateUsWidget>()!;

    bool[] Lit => Dialog.stars.Select(s => s.ActiveSelf).ToArray();

    /// <summary>
    /// The result is the star's index plus 1, so 1 to 5, or 0 when the dialog is closed. The
    /// doubled dollar sign keeps single braces as JSON text.
    /// </summary>
    LoggedEvent Report(int result) => new("AppMetrica", "rate_us", $$"""{"show_reason":"after_15_levels","rate_result":{{result}}}""", ProfileFolder.DeviceId);

    List<LoggedEvent> Reports() => _scene.Analytics().Where(e => e.Event == "rate_us").ToList();

    [Fact]
    public void Opening_clears_the_choice_and_the_confirm_button_waits_for_a_star()
    {
        Assert.False(_scene.User.isShowRateDialog);
        Assert.Equal(-1, Dialog.currentRate);
        Assert.Equal([false, false, false, false, false], Lit);
        Assert.False(Dialog.buttonRate!.interactable);

        _scene.Tap(Panel + "ButtonRate");
        Assert.True(Dialog.SceneObject.ActiveSelf);
        Assert.Empty(Reports());

        // Stars count from 0, so Star2 lights the first three.
        _scene.Tap(Panel + "Stars/Star2");
        Assert.Equal([true, true, true, false, false], Lit);
        Assert.True(Dialog.buttonRate.interactable);

        _scene.Window.HideRateUsWidget();
        _scene.Window.ShowRateUsWidget();
        Assert.Equal(-1, Dialog.currentRate);
        Assert.Equal([false, false, false, false, false], Lit);
        Assert.False(Dialog.buttonRate.interactable);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    public void Confirming_stores_the_rating_and_only_the_fifth_star_opens_the_store_a_frame_later(int star, bool opensStore)
    {
        _scene.Tap(Panel + "Stars/Star" + star);
        _scene.Tap(Panel + "ButtonRate");

        Assert.False(Dialog.SceneObject.ActiveSelf);
        Assert.True(_scene.User.isRateGame);
        Assert.Equal([Report(star + 1)], Reports());
        // Counted after the confirming tap, so the store address must be added by the next step to
        // be seen below.
        var opened = _scene.Urls.Opened.Count;
        _scene.Host.Step();
        Assert.Equal(opensStore ? [Parts.GameSettings.storeUrl!] : Array.Empty<string>(), _scene.Urls.Opened.Skip(opened));
        Assert.StartsWith("https://", Parts.GameSettings.storeUrl);
        // A day later the once-a-day rule no longer applies, and 15 is a multiple of five, so only
        // the stored rating can hold the offer back.
        Assert.False(GameWindow.IsRateUsOffered(Parts.UserDB, DateTime.Now.AddDays(1)));
    }

    [Fact]
    public void Closing_reports_nothing_chosen_and_leaves_later_offers_open()
    {
        // The chosen fifth star is discarded by closing: the report says 0, not 5.
        _scene.Tap(Panel + "Stars/Star4");
        _scene.Tap(Panel + "Close");
        _scene.Host.Step();

        Assert.False(Dialog.SceneObject.ActiveSelf);
        Assert.False(_scene.User.isRateGame);
        Assert.Equal([Report(0)], Reports());
        Assert.Empty(_scene.Urls.Opened);
    }
}
